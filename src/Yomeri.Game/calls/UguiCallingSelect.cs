using Yomeri.Game.Flow;

namespace Yomeri.Game.Calls;

/// <summary>The calling select screen: the character page, then that character's call list.</summary>
public sealed class UguiCallingSelect : MainScreenView, Yomeri.Game.Flow.IPagedScreen
{
    public CallingContents CallType = CallingContents.CharaSelect;

    int Yomeri.Game.Flow.IPagedScreen.PageType
    {
        get => (int)CallType;
        set => CallType = (CallingContents)value;
    }

    public override string ScreenName => "CallingSelect";

    /// <summary>The screen's own back: from the call list to the character page, from there to where it was entered from.</summary>
    public void OnTapBackButton()
    {
        if (CallType != CallingContents.CharaSelect)
        {
            CallType = CallingContents.CharaSelect;
            return;
        }

        var back = MainprevView;
        Close();
        back?.Open();
    }

    protected override void OnClose()
    {
        base.OnClose();
        CallType = CallingContents.CharaSelect;
    }
}
