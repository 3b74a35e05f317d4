/*
 * Feeds 2000 damaged copies of one valid template to TemplateCheck and requires each to return
 * normally, with any errors naming the template's file. The intact template is checked first, then
 * the mutator's cases run in one loop under a total limit on processor time.
 */
using Yomeri.ContentBuilder.Checks;
using Yomeri.Runtime.Documents;
using Yomeri.Tests.Shared;

namespace Yomeri.ContentBuilder.Tests.Build;

/// <summary>Mutated templates are checked as the lint and the build check them: every fault is a
/// document error of the file, and nothing else escapes.</summary>
public sealed class TemplateFuzzTest
{
    [Fact]
    public void Every_mutation_of_a_template_checks_or_fails_with_document_errors()
    {
        var template = """
            name: MessageWindow
            active: true
            rect: { anchor: stretch-bottom, pos: [0, 40], size: [0, 420] }
            components:
              - Image: { Color: "#101020E0" }
              - CanvasGroup: { Alpha: 1 }
            children:
              - name: NameText
                rect: { anchor: top-left, pos: [60, -20], size: [400, 60] }
                components:
                  - Text: { Value: "名前", FontSize: 36, Alignment: Left }
              - name: Body
                components:
                  - Text: { Value: "本文\n二行目", FontSize: 40 }
                  - Button
            """u8.ToArray();
        var types = Yomeri.Game.GameBootstrap.ComponentTypes();
        // The unmutated template must be free of errors, or the cases would start from a document
        // that is already rejected.
        Assert.Empty(TemplateCheck.Check(template, "templates/window.yaml", types));
        var mutator = new ByteMutator(seed: 51225);
        var clock = Yomeri.Testing.ThreadCpuClock.StartNew();
        foreach (var (index, bytes) in mutator.Cases(template, 2000))
        {
            try
            {
                var errors = TemplateCheck.Check(bytes, "templates/window.yaml", types);
                Assert.All(errors, e => Assert.Equal("templates/window.yaml", e.File));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Assertion failures pass the filter untouched; any other exception is reported
                // with the case's bytes in Base64, so the input can be rebuilt from the message
                // alone.
                Assert.Fail($"case {index} ({Convert.ToBase64String(bytes)}): {e.GetType().Name} escaped: {e.Message}\n{e.StackTrace}");
            }
        }

        // 15 seconds over 2000 cases allows 7.5 ms each on average, so a few slow cases pass but a
        // general slowdown fails.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"2000 templates took {clock.Elapsed} of processor time");
    }
}
