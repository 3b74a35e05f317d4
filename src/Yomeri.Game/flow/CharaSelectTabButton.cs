using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Flow;

/// <summary>A row of character tabs that marks the chosen character.</summary>
public sealed class CharaSelectTabButton : Component
{
    public sealed class TabButton
    {
        public Toggle? Toggle;

        public CharaType Chara;

        public GameObject? BG;

        public Button? CharaTabButton;
    }

    public List<TabButton> CharaTabButton = new();

    /// <summary>Marks the tab of <paramref name="chara"/> (None counts as Sanrei) and frees the others.</summary>
    public void OnTapTab(int chara)
    {
        var chosen = chara == (int)CharaType.None ? CharaType.Sanrei : (CharaType)chara;
        foreach (var tab in CharaTabButton)
        {
            bool mine = tab.Chara == chosen;
            if (mine && tab.Toggle is not null)
            {
                tab.Toggle.IsOn = true;
            }

            tab.BG?.SetActive(mine);
            if (tab.CharaTabButton is not null)
            {
                tab.CharaTabButton.Interactable = !mine;
            }
        }
    }
}
