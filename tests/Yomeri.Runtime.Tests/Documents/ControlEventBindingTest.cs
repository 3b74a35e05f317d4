/*
 * Binds a small document whose button and slider name a method on another component, then raises
 * both events and checks that the calls arrive.
 */
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Documents;

/// <summary>Regression: the toolkit's control events could not be bound in documents ("no configurable member 'OnClick'").</summary>
public class ControlEventBindingTest
{
    [Fact]
    public void A_button_and_a_slider_bound_in_a_document_call_their_targets()
    {
        // Echo sits only on Root, so the target "." written inside a child must resolve to the
        // document's root.
        var root = DocumentFixture.Bind(
            "name: Root\ncomponents: [Echo]\nchildren:\n" +
            "  - name: Ok\n    components:\n      - Button: { OnClick: [{ target: ., component: Echo, method: Ping }] }\n" +
            "  - name: Volume\n    components:\n      - Slider: { OnValueChanged: [{ target: ., component: Echo, method: Ping }] }\n");
        var echo = root.GetComponent<Echo>()!;

        root.Find("Ok")!.GetComponent<Button>()!.OnClick.Invoke();
        root.Find("Volume")!.GetComponent<Slider>()!.Value = 0.5f;

        Assert.Equal(new[] { "Ping", "Ping" }, echo.Calls);
    }
}
