/*
 * Drives the choice list and the backlog the way a reader would: read to a choice, pick an option,
 * open the backlog, then replay a voice or jump to a page. ReadToTheChoice and OpenBacklog hold
 * the shared steps, and both assert that the expected state was reached before a test goes on.
 * Story is short and has one voiced row, while LongStory has enough pages to make the backlog
 * scroll. The last test carries a save from one harness to another through shared storage.
 */
using System.Numerics;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Tests.Ui;

public class AdvUguiSelectionAndBacklogTest
{
    /// <summary>
    /// Only the first row after the Coffee label names a voice, so picking Coffee gives the backlog
    /// one voiced page among unvoiced ones.
    /// </summary>
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|ミナ||||||どっちにする？||||",
        "Selection|Tea||||||紅茶",
        "Selection|Coffee||||||コーヒー",
        "*Tea",
        "|||||||紅茶を選んだ。",
        "EndScenario",
        "*Coffee",
        "|ミナ||||||コーヒーを選んだ。|v_coffee",
        "|||||||おしまい。",
        "EndScenario");

    /// <summary>
    /// Maps the label used in Story to a file path. Tests that need the sound to play must also put
    /// bytes into the loader under that same path.
    /// </summary>
    private static readonly Dictionary<string, string> Sounds = new()
    {
        ["sounds.tsv"] = "Label\tFile\tKind\tTitle\tCategory\nv_coffee\tvoice/coffee.wav\tVoice\tコーヒー\tミナ",
    };

    [Fact]
    public void ChoiceButtonsTakeTheTappedOptionAndMarkItNextTime()
    {
        var v = new ViewHarness(Story, Sounds);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        // The first stop is the finished question; the tap moves on to the choice, and the next
        // wait ends because the selection is showing.
        v.Window.OnTapWindow();
        v.UntilLineShown();
        Assert.True(v.Selection.IsShowing);
        Assert.True(v.Window.Window!.ActiveSelf); // the question stays on screen
        Assert.False(v.Window.TouchArea!.ActiveSelf);
        Assert.Equal(new[] { "紅茶", "コーヒー" }, v.Selection.Items.Select(i => i.Text!.Value));
        // Taken before any option has been picked, as the baseline for the colours on the second
        // run.
        var normal = v.Selection.Items[0].Text!.Color;

        v.Tap(v.Selection.Items[1].GameObject);
        v.UntilLineShown();
        Assert.False(v.Selection.Panel!.ActiveSelf);
        Assert.Equal("コーヒーを選んだ。", v.MessageText.Value);

        // Starting again on the same engine keeps the record of picked options: the untouched
        // first option has its old colour, the chosen second one a different colour.
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        Assert.Equal(normal, v.Selection.Items[0].Text!.Color);
        Assert.NotEqual(normal, v.Selection.Items[1].Text!.Color);
    }

    [Fact]
    public void BacklogListsThePagesWithAReplayButtonForTheVoicedOne()
    {
        var v = new ViewHarness(Story, Sounds);
        ((Yomeri.Scenario.Files.MemoryFileLoader)v.Engine.FileManager.Loader).Files["voice/coffee.wav"] = TestMedia.Wav(2f);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        v.Selection.OnTapItem(1);
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        // Silences the voice started by reading the line, so that the playing check further down
        // can only be met by the replay button.
        v.Engine.SoundService!.StopVoice(0);
        v.Frames(2);

        OpenBacklog(v);
        Assert.True(v.Backlog.Panel!.ActiveSelf);
        Assert.False(v.Window.Window!.ActiveSelf);
        // Inactive items are left out, so the list holds just the pages a reader would see, oldest
        // first.
        var shown = v.Backlog.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "どっちにする？", "コーヒーを選んだ。", "おしまい。" }, shown.Select(i => i.MessageText!.Value));
        Assert.Equal(new[] { false, true, false }, shown.Select(i => i.VoiceButton!.GameObject.ActiveSelf));

        v.Tap(shown[1].VoiceButton!.GameObject);
        v.Frames(3);
        // The clip lasts two seconds, about 120 frames, so it is still running after three.
        Assert.True(v.Engine.SoundService.IsPlayingVoice("voice/coffee.wav"));

        v.Tap(v.Backlog.CloseButton!.GameObject);
        Assert.Equal(UiStatus.Default, v.Engine.Ui.Status);
        Assert.False(v.Backlog.Panel.ActiveSelf);
        Assert.True(v.Window.Window.ActiveSelf);
        Assert.Equal("おしまい。", v.MessageText.Value);
    }

    [Fact]
    public void TappingAPageJumpsBackToItAndTheWheelStepsBackAPage()
    {
        var v = new ViewHarness(LongStory);
        ReadToTheChoice(v);
        OpenBacklog(v);
        var items = v.Backlog.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.All(items, i => Assert.True(i.JumpButton!.Interactable));

        // The list opens at its newest page, at the bottom; 1 scrolls to the top so that the third
        // page is in view when its centre is tapped.
        v.Backlog.ScrollView!.VerticalNormalizedPosition = 1;
        v.Frames(2);
        v.Tap(items[2].MessageText!.GameObject);
        Assert.Equal(UiStatus.Default, v.Engine.Ui.Status);
        Assert.False(v.Backlog.Panel!.ActiveSelf);
        v.UntilLineShown();
        Assert.Equal("3行目。", v.MessageText.Value);
        Assert.False(v.Selection.IsShowing);
        // Jumping back drops the later pages: of the 13 entries, only those up to the third
        // remain.
        Assert.Equal(3, v.Engine.Backlog.Entries.Count);

        // The wheel turned up over the reading: one page back.
        v.Events.Queue.Wheel(new Vector2(540, 1500), new Vector2(0, 1));
        // The wheel event needs frames to take effect before UntilLineShown, which returns at the
        // first frame with an icon up and could otherwise stop on the old line.
        v.Frames(2);
        v.UntilLineShown();
        Assert.Equal("2行目。", v.MessageText.Value);
        Assert.Equal(UiStatus.Default, v.Engine.Ui.Status);
    }

    [Fact]
    public void ACallsLineIsReplayedThroughTheTelephoneLine()
    {
        var v = new ViewHarness(Story, Sounds);
        ((Yomeri.Scenario.Files.MemoryFileLoader)v.Engine.FileManager.Loader).Files["voice/coffee.wav"] = TestMedia.Wav(2f);
        v.Engine.Config.MessageSpeed = 1;
        // Call mode is on while the voiced line is read and off again before the backlog opens.
        // The telephone filter on replay must therefore come from the mark kept with the entry,
        // not from the current mode.
        v.Engine.SoundService!.CallSpeakModeOn();
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        v.Selection.OnTapItem(1);
        v.UntilLineShown();
        v.Engine.SoundService.CallSpeakModeOff();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        OpenBacklog(v);
        var voiced = v.Backlog.Items.Single(i => i.GameObject.ActiveSelf && i.VoiceButton!.GameObject.ActiveSelf);
        Assert.True(voiced.Data!.IsCallLine);
        v.Tap(voiced.VoiceButton!.GameObject);
        v.Frames(3);
        // Single fails on none or on two, so this also checks that the replay is the only voice
        // sounding.
        var source = v.Engine.SoundService.GameObject.GetComponentsInChildren<Yomeri.Runtime.Audio.AudioSource>().Single(s => s.Group == Yomeri.Runtime.Audio.AudioGroup.Voice && s.IsPlaying);
        Assert.Equal(Yomeri.Runtime.Audio.AudioFilter.Telephone, source.Filter);
    }

    /// <summary>Twelve lines, then a question with its speaker and a choice.</summary>
    private static readonly string LongStory = EngineHarness.Rows(
        new[] { "*Start" }
            .Concat(Enumerable.Range(1, 12).Select(i => $"|||||||{i}行目。"))
            .Concat(new[]
            {
                "|ミナ||||||どっちにする？||||",
                "Selection|Tea||||||紅茶",
                "Selection|Coffee||||||コーヒー",
                "*Tea",
                "|||||||紅茶を選んだ。",
                "EndScenario",
                "*Coffee",
                "|||||||コーヒーを選んだ。",
                "EndScenario",
            }).ToArray());

    /// <summary>
    /// Reads LongStory up to its choice. Twelve taps pass the numbered lines and the thirteenth
    /// passes the question, hence the limit of 13; the loop stops sooner if the choice is already
    /// showing. The last wait lets the choice appear after the final tap.
    /// </summary>
    private static void ReadToTheChoice(ViewHarness v)
    {
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        for (var i = 0; i < 13 && !v.Selection.IsShowing; i++)
        {
            v.UntilLineShown();
            v.Window.OnTapWindow();
        }

        v.UntilLineShown();
        Assert.True(v.Selection.IsShowing);
    }

    /// <summary>
    /// Opens the backlog through the engine and steps three frames, so that callers can read its
    /// items and scroll position straight away.
    /// </summary>
    private static void OpenBacklog(ViewHarness v)
    {
        v.Engine.Ui.OpenBacklog();
        v.Frames(3);
        Assert.Equal(UiStatus.Backlog, v.Engine.Ui.Status);
    }

    [Fact]
    public void TheBacklogOpensAtTheNewestPage()
    {
        var v = new ViewHarness(LongStory);
        ReadToTheChoice(v);

        OpenBacklog(v);

        // Twelve numbered lines and the question.
        Assert.Equal(13, v.Backlog.Items.Count(i => i.GameObject.ActiveSelf));
        // Checked first because the scroll position below only means something when the pages
        // overflow the view.
        Assert.True(v.Backlog.ScrollView!.ContentBounds.Height > v.Backlog.ScrollView.ViewBounds.Height, "the pages do not fill the list");
        // 0 is the bottom of the list, where the newest page is.
        Assert.Equal(0f, v.Backlog.ScrollView.VerticalNormalizedPosition, 0.01f);
    }

    [Fact]
    public void ContinuingAtAChoiceBringsBackTheQuestionItsSpeakerAndTheBacklog()
    {
        // The storage is the only thing the two harnesses share, so whatever the second one shows
        // must have come from the save.
        var storage = new Yomeri.Scenario.Save.MemorySaveStorage();
        var v = new ViewHarness(LongStory, storage: storage);
        v.Engine.SaveManager.IsAutoSave = true;
        ReadToTheChoice(v);
        Assert.Equal("ミナ", v.Window.NameText!.Value);

        // Leaving the reading at the choice keeps the place (as the in-story finish does).
        v.Engine.SaveManager.WriteAutoSaveData();

        var again = new ViewHarness(LongStory, storage: storage);
        // Must succeed before AutoSaveData is used, as it fills in the data that OpenLoadGame
        // takes.
        Assert.True(again.Engine.SaveManager.ReadAutoSaveData());
        again.Engine.Config.MessageSpeed = 1;
        again.Engine.OpenLoadGame(again.Engine.SaveManager.AutoSaveData!);
        again.UntilLineShown();

        Assert.True(again.Selection.IsShowing);
        Assert.Equal(new[] { "紅茶", "コーヒー" }, again.Selection.Items.Select(i => i.Text!.Value));
        Assert.True(again.Window.Window!.ActiveSelf);
        Assert.Equal("どっちにする？", again.MessageText.Value);
        Assert.Equal("ミナ", again.Window.NameText!.Value);

        OpenBacklog(again);
        var shown = again.Backlog.Items.Where(i => i.GameObject.ActiveSelf).Select(i => i.MessageText!.Value).ToList();
        // All 13 pages come back in reading order, although the second engine never read them
        // itself.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"{i}行目。").Append("どっちにする？"), shown);
        Assert.Equal(0f, again.Backlog.ScrollView!.VerticalNormalizedPosition, 0.01f);

        // The choice goes on as it would have.
        again.Tap(again.Backlog.CloseButton!.GameObject);
        // In LongStory the Coffee line has no speaker, so the restored name must be cleared once
        // the story moves on.
        again.Tap(again.Selection.Items[1].GameObject);
        again.UntilLineShown();
        Assert.Equal("コーヒーを選んだ。", again.MessageText.Value);
        Assert.Equal("", again.Window.NameText.Value);
    }
}
