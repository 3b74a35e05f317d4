/*
 * Checks the key and pad binding page by driving it as a player would and reading back its label
 * texts. Make builds the fixture from the controls template together with a GameActions component,
 * so a test can compare what the page shows with what the bindings hold. Tap a slot, feed input
 * through the front end's Input, run a frame, then read the message or the slot label: this order
 * matters because the page is checked only after a frame has passed.
 */
using Yomeri.Game.Settings;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Settings;

public sealed class ControlsPageTest
{
    private static (SettingsFixture F, GameActions Actions) Make()
    {
        GameActions? actions = null;
        // The callback has to add the component before the constructor returns, since the captured
        // variable is handed out right after it.
        var f = new SettingsFixture("templates/settings/controls.yaml", s => actions = s.Services.Find<EventSystem>()!.GameObject.AddComponent<GameActions>());
        return (f, actions!);
    }

    /// <summary>
    /// Down and up are both queued before the single frame, so the page has to notice a key that is
    /// no longer held when the frame is over.
    /// </summary>
    private static void Press(SettingsFixture f, Key key)
    {
        f.Front.Input.KeyDown(key);
        f.Front.Input.KeyUp(key);
        f.Frame();
    }

    private static string Message(SettingsFixture f) => f.Get<Text>("Frame/Message").Value;

    private static string Slot(SettingsFixture f, string row, string slot) => f.Get<Text>($"Frame/List/Viewport/Content/{row}/{slot}/Label").Value;

    [Fact]
    public void EveryActionHasARowWithItsKeysAndPadButtons()
    {
        var (f, _) = Make();
        var page = f.Root.GetComponent<ControlsPage>()!;
        Assert.Equal(GameActions.Bindable.Length, page.Rows.Count);
        Assert.Equal("バックログ", f.Get<Text>("Frame/List/Viewport/Content/BacklogRow/Label").Value);
        Assert.Equal(("L", "－", "LB", "－"), (Slot(f, "BacklogRow", "KeySlot1Button"), Slot(f, "BacklogRow", "KeySlot2Button"), Slot(f, "BacklogRow", "PadSlot1Button"), Slot(f, "BacklogRow", "PadSlot2Button")));
        Assert.Equal(("↑", "十字↑", "LS↑"), (Slot(f, "FocusUpRow", "KeySlot1Button"), Slot(f, "FocusUpRow", "PadSlot1Button"), Slot(f, "FocusUpRow", "PadSlot2Button")));
    }

    [Fact]
    public void EveryBindableActionIsNamedInJapanese()
    {
        // A name fails only when all its characters are ASCII, so one Japanese character is enough
        // to pass. An empty name fails too, because All is true for an empty sequence.
        var unnamed = GameActions.Bindable.Where(a => ControlNames.Of(a).All(char.IsAscii)).ToList();
        Assert.True(unnamed.Count == 0, "named in code, not for the player: " + string.Join(", ", unnamed));
    }

    [Fact]
    public void ASlotWaitsForItsKeyEscGivesUpDeleteEmptiesAndAClashChangesNothing()
    {
        var (f, actions) = Make();
        f.Tap("Frame/List/Viewport/Content/BacklogRow/KeySlot2Button");
        Assert.Equal("「バックログ」に割り当てるキーを押してください（Escでやめる・Deleteで空ける）", Message(f));
        Assert.Equal("…", Slot(f, "BacklogRow", "KeySlot2Button"));
        Press(f, Key.Escape);
        Assert.Equal("変更をやめました", Message(f));
        Assert.Equal(GameAction.Back, actions.ActionOf(Key.Escape));
        Assert.True(f.Root.ActiveSelf); // the Esc that gave up did not close the page

        f.Tap("Frame/List/Viewport/Content/BacklogRow/KeySlot2Button");
        // Enter already belongs to Advance, so this press has to be refused and leave that binding
        // in place.
        Press(f, Key.Enter);
        Assert.Equal("「Enter」は「進む・決定」に割り当て済みです", Message(f));
        Assert.Equal(GameAction.Advance, actions.ActionOf(Key.Enter));

        f.Tap("Frame/List/Viewport/Content/BacklogRow/KeySlot1Button");
        Press(f, Key.Delete);
        Assert.Equal("「バックログ」の枠を空けました", Message(f));
        Assert.Null(actions.ActionOf(Key.L));

        // A pad slot waits through keys for a button.
        f.Tap("Frame/List/Viewport/Content/BacklogRow/PadSlot2Button");
        // L was freed by the Delete above, so the slot still waiting here shows that a pad slot
        // ignores keys, not that it met a clash.
        Press(f, Key.L);
        Assert.True(f.Root.GetComponent<ControlsPage>()!.IsWaiting);
        f.Front.Input.PadDown(PadButton.RightTrigger);
        f.Frame();
        Assert.Equal("「RT」は「オート」に割り当て済みです", Message(f));
        f.Tap("Frame/List/Viewport/Content/BacklogRow/PadSlot2Button");
        f.Front.Input.PadDown(PadButton.RightStick);
        f.Frame();
        Assert.Equal("「バックログ」に「RS押し込み」を割り当てました", Message(f));
        Assert.Equal("RS押し込み", Slot(f, "BacklogRow", "PadSlot2Button"));

        f.Tap("Frame/ControlsResetButton");
        Assert.Equal("初期設定に戻しました", Message(f));
        // Reset has to undo both edits: the first key slot had been emptied and the second pad
        // slot filled.
        Assert.Equal(("L", "－"), (Slot(f, "BacklogRow", "KeySlot1Button"), Slot(f, "BacklogRow", "PadSlot2Button")));

        Press(f, Key.Escape); // the back key closes the page
        Assert.False(f.Root.ActiveSelf);
    }
}
