/*
 * Remembers its option's index so that a tap can report it to the owning view's Select.
 */
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Story;

/// <summary>One choice button.</summary>
public class ScenarioSelectionItem : Component
{
#pragma warning disable SA1401 // bound by the scene
    public Text? Label;
#pragma warning restore SA1401

    private ScenarioSelectionView? view;
    private int index;

    /// <summary>
    /// Also called on reused buttons, so index and label are overwritten together and a tap reports
    /// the current option.
    /// </summary>
    public void Set(ScenarioSelectionView owner, int optionIndex, string text)
    {
        view = owner;
        index = optionIndex;
        if (Label is not null)
        {
            Label.Value = text;
        }
    }

    /// <summary>The button: takes this option.</summary>
    public void OnTapSelect() => view?.Select(index);
}
