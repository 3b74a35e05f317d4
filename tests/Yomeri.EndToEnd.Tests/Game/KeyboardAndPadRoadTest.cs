/*
 * Drives a new player's first days twice, once by keys and once by pad buttons, and then looks at
 * the controls file the game leaves behind. Each test hands its road to Run, which unfolds the
 * repeat marks with Expand, plays the result in one start of the game and returns the text of
 * controls.txt. The focus checks inside the road guard the way there, and the asserts after it
 * guard what was kept. The two roads share no state, since each run gets its own name.
 */
using System.Text;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A new player's road without the mouse, headless over the content build: the download, the
/// title, the first login (terms, name, birthday from the drop-downs), the prologue's choice,
/// Tovin's first call, his first chapter with its choice and the next-read prompt, the release
/// notice, the room and its talk, the gallery's profile, and the config's 操作 page where a key
/// (or a pad button) is rebound after a clash. Once with the keyboard only (Tab, arrows, Enter,
/// Esc, M), once with the gamepad's buttons only (the cross, A, B, X, RT); every step checks
/// where the focus ring is. The new binding is kept in the config folder.
/// <para>Script lines "N× A; B" repeat A and B N times.</para>
/// </summary>
[Collection("Game")]
public class KeyboardAndPadRoadTest
{
    /// <summary>
    /// Tab counts are measured from where the ring stands, so a control added to or removed from a
    /// screen shifts the counts on it; the expect-focus after a group of moves makes such a shift
    /// fail there instead of pressing a wrong button. In the birthday lists two Downs reach "Item
    /// 2: 2024年", while the month and day lists open with the ring on item 0 and are confirmed
    /// unmoved, which gives 1 January 2024. On the 操作 page 18 Tabs fit four rows of four slots, 16
    /// in all, and two more to the backlog's second key.
    /// </summary>
    private const string KeyboardRoad = """
        until-name DownloadButton 60
        frames 2
        key Enter                          # the first key shows the ring
        expect-focus DownloadButton
        key Enter
        until-name StartButton 120
        frames 2
        2× key Enter
        until-name AgreeButton 10
        frames 2
        4× key Tab
        expect-focus AgreeButton
        key Enter
        until-name NameInput 5
        frames 2
        2× key Tab
        expect-focus ClearButton
        key Enter
        key Shift+Tab
        expect-focus NameInput
        key Enter                          # the field takes the keyboard
        type "ユイ"
        key Enter
        expect-text ユイ
        2× key Tab
        expect-focus NextButton
        key Enter
        until-name DecideButton 5
        frames 2
        key Tab
        expect-focus YearDropdown
        key Enter
        frames 2
        2× key Down
        expect-focus "Item 2: 2024年"
        key Enter
        frames 2
        expect-focus YearDropdown
        key Tab
        key Enter
        frames 2
        expect-focus "Item 0: 1月"
        key Enter
        frames 2
        key Tab
        key Enter
        frames 2
        expect-focus "Item 0: 1日"
        key Enter
        frames 2
        2× key Tab
        expect-focus DecideButton
        key Enter
        until-name checkAuto 20
        wait 2
        key A                              # auto
        until-name SelectionItem 1200
        key Enter                          # a choice: the advance key alone picks nothing
        expect-name SelectionItem
        key Down                           # the ring starts on its options
        expect-focus SelectionItem
        key Enter
        until-name ChapterButton 1200
        wait 1
        key Tab
        expect-focus TovinTab
        key Enter
        wait 1.5
        5× key Tab
        expect-focus CallButton
        key Enter
        until-name MessageWindow 20
        wait 3
        key Enter
        until-name AnswerButton 20
        frames 2
        key Down
        expect-focus AnswerButton
        key Enter
        until-text 楽しみです 1200
        wait 1
        key Enter
        until-name ChapterButton 60
        wait 1
        6× key Tab
        expect-focus ChapterButton
        key Enter
        until-name checkAuto 60
        wait 2
        key A
        until-name SelectionItem 1200
        key Down
        expect-focus SelectionItem
        key Enter
        until-name EndButton 1200
        frames 2
        key Down
        key Tab
        expect-focus EndButton
        key Enter
        until-name ChapterItem 60
        wait 2
        expect-name JumpButton             # the release notice
        key Escape                         # closes it
        frames 10
        key M                              # the menu
        wait 1
        5× key Tab
        expect-focus JumpRoomButton
        key Enter
        until-name MessageWindow 60
        wait 3
        18× key Enter; wait 0.5
        wait 2
        8× key Down                        # down to the menu bar, along it to its left end
        6× key Left
        expect-focus HomeButton
        3× key Right
        expect-focus GalleryButton
        key Enter
        wait 3
        7× key Tab                         # the ring starts beside the menu bar's gallery button (the music room's button comes first)
        expect-focus ProfileContentsButton
        key Enter
        wait 2
        key Escape
        wait 2
        key Tab                            # back on the button that opened the profile
        expect-focus ProfileContentsButton
        key M
        wait 1
        key Tab                            # the menu's first control
        expect-focus MenuCloseButton
        12× key Tab
        expect-focus ConfigButton
        key Enter
        frames 20
        key Tab
        expect-focus ControlsButton
        key Enter
        frames 5
        18× key Tab                        # the backlog's second key
        expect-focus KeySlot2Button
        key Enter
        expect-text 割り当てるキーを押してください
        key H
        expect-text 「H」は「ウィンドウを隠す」に割り当て済みです
        key Enter
        key 7
        expect-text 「バックログ」に「7」を割り当てました
        key Escape                         # the 操作 page
        frames 5
        expect-no-text 割り当てました
        key Escape                         # the config
        frames 5
        key Escape                         # the menu
        frames 20
        key Tab                            # the ring comes back where it was before the menu
        expect-focus ProfileContentsButton
        quit
        """;

    /// <summary>
    /// Follows the same days as the keyboard road, but the cross moves by direction where Tab moves
    /// by order, so the counts differ: AgreeButton takes three Downs and a Right here against four
    /// Tabs there. A change of layout can therefore break this road while the other still holds.
    /// The year list is walked with the left stick, so the stick is tried as well as the cross. On
    /// the 操作 page four Downs from KeySlot1Button reach the backlog's row, and three Rights pass
    /// its second key and first pad button to stop on PadSlot2Button.
    /// </summary>
    private const string PadRoad = """
        until-name DownloadButton 60
        frames 2
        pad A
        expect-focus DownloadButton
        pad A
        until-name StartButton 120
        frames 2
        2× pad A
        until-name AgreeButton 10
        frames 2
        3× pad Down
        pad Right
        expect-focus AgreeButton
        pad A
        until-name NameInput 5
        frames 2
        2× pad Down                        # the name stays as it is: no keyboard
        expect-focus NextButton
        pad A
        until-name DecideButton 5
        frames 2
        pad Down
        expect-focus YearDropdown
        pad A
        frames 2
        2× pad LeftStickDown
        expect-focus "Item 2: 2024年"
        pad A
        frames 2
        pad Right
        expect-focus MonthDropdown
        pad A
        frames 2
        pad A
        frames 2
        pad Right
        expect-focus DayDropdown
        pad A
        frames 2
        pad A
        frames 2
        pad Down
        pad Right
        expect-focus DecideButton
        pad A
        until-name checkAuto 20
        wait 2
        pad RT                             # auto
        until-name SelectionItem 1200
        pad Down
        expect-focus SelectionItem
        pad A
        until-name ChapterButton 1200
        wait 1
        pad Right
        expect-focus TovinTab
        pad A
        wait 1.5
        3× pad Down
        expect-focus CallButton
        pad A
        until-name MessageWindow 20
        wait 3
        pad A
        until-name AnswerButton 20
        frames 2
        pad Down
        expect-focus AnswerButton
        pad A
        until-text 楽しみです 1200
        wait 1
        pad A
        until-name ChapterButton 60
        wait 1
        pad Right
        3× pad Down
        pad Right
        expect-focus ChapterButton
        pad A
        until-name checkAuto 60
        wait 2
        pad RT
        until-name SelectionItem 1200
        pad Down
        expect-focus SelectionItem
        pad A
        until-name EndButton 1200
        frames 2
        2× pad Down
        expect-focus EndButton
        pad A
        until-name ChapterItem 60
        wait 2
        pad B                              # closes the release notice
        frames 10
        pad X                              # the menu
        wait 1
        pad Down
        2× pad Left
        expect-focus JumpRoomButton
        pad A
        until-name MessageWindow 60
        wait 3
        18× pad A; wait 0.5
        wait 2
        8× pad Down
        6× pad Left
        expect-focus HomeButton
        3× pad Right
        expect-focus GalleryButton
        pad A
        wait 3
        pad Down
        2× pad Up
        expect-focus ProfileContentsButton
        pad A
        wait 2
        pad B
        wait 2
        pad X
        wait 1
        pad Down
        expect-focus MenuCloseButton
        5× pad Down
        expect-focus TakeOverButton
        pad Left
        expect-focus ConfigButton
        pad A
        frames 20
        2× pad Up
        expect-focus ControlsButton
        pad A
        frames 5
        pad Down
        expect-focus KeySlot1Button
        4× pad Down
        3× pad Right                       # the backlog's second pad button
        expect-focus PadSlot2Button
        pad A
        expect-text 割り当てるパッドのボタンを押してください
        pad Y
        expect-text 「Y」は「ウィンドウを隠す」に割り当て済みです
        pad A
        pad RightStick
        expect-text 「バックログ」に「RS押し込み」を割り当てました
        pad B
        frames 5
        expect-no-text 割り当てました
        pad B
        frames 5
        pad B
        frames 20
        expect-no-text 閉じる
        quit
        """;

    /// <summary>
    /// The road ends with the ring back on the button it had before the menu was opened; the
    /// asserts then check the binding on disk, after the game has quit.
    /// </summary>
    [Fact]
    public void A_new_player_plays_the_first_days_with_the_keyboard_only_and_rebinds_a_key()
    {
        var config = Run("keyboard", KeyboardRoad);
        // The road fills the second slot only, so L has to stay first, and the key typed as 7 is
        // kept under the name D7. The line break in the expected text pins the end of the line, so
        // a third entry would fail.
        Assert.Contains("Backlog keys L D7\n", config);
        Assert.Contains("HideMessageWindow keys H None\n", config); // the clash left H where it was
    }

    [Fact]
    public void A_new_player_plays_the_first_days_with_the_gamepad_only_and_rebinds_a_button()
    {
        var config = Run("pad", PadRoad);
        // RightStick is what the road saw announced as RS押し込み; LeftShoulder in the first slot has
        // to be left as it was.
        Assert.Contains("Backlog pad LeftShoulder RightStick\n", config);
        // Y was pressed first for the backlog and reported as taken, so it has to be still with
        // this action and absent from the backlog's line above.
        Assert.Contains("HideMessageWindow pad Y None\n", config);
    }

    /// <summary>Plays a road in a fresh data folder and returns the kept controls file.</summary>
    private static string Run(string name, string script)
    {
        // Both roads begin at the download button, so the run starts over the content without the
        // prologue prepared. The clock is fixed so that a run does not depend on the day it is
        // made.
        using var game = GameRun.OverTheContent(name + "-road", clock: "2026-04-01T10:00:00");
        game.Play(Expand(script), name);
        // Read while the run is still held by the using, after Play has returned. If the game kept
        // no controls file, this throws and the test fails.
        return File.ReadAllText(Path.Combine(game.Data, "controls.txt"));
    }

    /// <summary>
    /// Writes out the repeats, round by round: "2× key Tab" becomes two lines, and "18× key Enter;
    /// wait 0.5" becomes 36, with a wait after each press and not all the waits at the end. A count
    /// of zero drops the line.
    /// </summary>
    private static string Expand(string script)
    {
        var sb = new StringBuilder();
        foreach (var line in script.Split('\n'))
        {
            int mark = line.IndexOf('×', StringComparison.Ordinal);
            // Only a whole number before the mark makes a repeat. A line without the mark (-1),
            // with the mark in first place (0), or with other words before it falls to the else
            // branch, so a × inside a text to type or expect does no harm.
            if (mark > 0 && int.TryParse(line.AsSpan(0, mark).Trim(), out int n))
            {
                // The comment is cut off before the split, so a semicolon inside it cannot turn
                // into a command. A # within a repeated command would be cut in the same way.
                var body = line[(mark + 1)..].Split('#')[0].Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                for (int i = 0; i < n; i++)
                {
                    foreach (var part in body)
                    {
                        sb.Append(part).Append('\n');
                    }
                }
            }
            else
            {
                // Passed on as it stands, comment included; a semicolon separates commands only in
                // a repeated line.
                sb.Append(line).Append('\n');
            }
        }

        return sb.ToString();
    }
}
