/*
 * Builds its option list from DemoButtons on the opening click and destroys it on a pick or a
 * second click. Each item calls Pick, which stores the index, updates the caption, tells Changed
 * and closes the list.
 */
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;

namespace Yomeri.Desktop.Demo;

/// <summary>A demo drop-down: a click opens the option list (created when opened); picking one closes it.</summary>
public sealed class DemoDropdown : Component, IPointerClickHandler
{
    /// <summary>
    /// Not null exactly while the list is open; the click handler chooses between opening and
    /// closing by it.
    /// </summary>
    private GameObject? list;

    public string[] Options { get; set; } = Array.Empty<string>();

    public int Selected { get; private set; }

    public Yomeri.Runtime.Ui.Text? Caption { get; set; }

    public Action<int>? Changed { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (list is not null)
        {
            Close();
            return;
        }

        // Each item is as large as the control: three options at height 100 make a list 300 high,
        // starting at -300.
        var size = Transform.Rect.Size;
        // Opens upward: the control sits near the bottom of the screen.
        list = DemoWidgets.Box(Scene, "DropdownList", GameObject, 0, -size.Y * Options.Length, size.X, size.Y * Options.Length);
        DemoWidgets.Fill(list, DemoWidgets.Paper);
        for (int i = 0; i < Options.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise see the loop variable's final
            // value.
            int index = i;
            var item = DemoWidgets.Box(Scene, "Item" + i, list, 0, size.Y * i, size.X, size.Y);
            DemoWidgets.Fill(item, i == Selected ? DemoWidgets.Accent.WithAlpha(0.35f) : DemoWidgets.Paper);
            var b = item.AddComponent<DemoButton>();
            b.Normal = i == Selected ? DemoWidgets.Accent.WithAlpha(0.35f) : DemoWidgets.Paper;
            b.Clicked = () => Pick(index);
            DemoWidgets.Label(Scene, "Label", item, Options[i], 40, DemoWidgets.Ink, HorizontalAlignment.Left);
        }
    }

    private void Pick(int index)
    {
        // Set before Changed runs, so a listener reads the new choice.
        Selected = index;
        if (Caption is not null)
        {
            Caption.Value = Options[index] + " ▼";
        }

        Changed?.Invoke(index);
        Close();
    }

    private void Close()
    {
        Scene.Destroy(list);
        list = null;
    }
}
