/*
 * Checks what NubisEvent hands to the analytics service: the event name, the parameters in their
 * order, and whether collection was on when the event arrived. A Recorder registered in the
 * scene's services takes the events as plain values. The Cases table feeds two theories, one with
 * the service present from the start and one where it is registered only after a first send.
 * Another test goes through FileAnalytics and reads the written file back.
 */
using System.Text.Json.Nodes;
using Yomeri.Game.Account;
using Yomeri.Runtime.Device;
using Yomeri.Services.Analytics;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Account;

public class NubisEventTest
{
    /// <summary>
    /// Keeps the collection flag as it stood at the moment of each event. The flag starts false, so
    /// an operation that logged first and switched collection on afterwards would be recorded with
    /// false.
    /// </summary>
    private sealed class Recorder : IAnalytics
    {
        public readonly List<(string Name, string Params, bool Enabled)> Events = new();

        public bool CollectionEnabled { get; private set; }

        public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

        /// <summary>
        /// Parameters become "name=value" joined by semicolons in the order they were passed, so a
        /// swapped order fails the comparison. An event without parameters gives an empty string.
        /// </summary>
        public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
            Events.Add((name, string.Join(";", parameters.Select(p => p.ToString())), CollectionEnabled));
    }

    /// <summary>
    /// Each case gets its own scene and recorder, so neither events nor the collection flag carry
    /// over.
    /// </summary>
    private static (NubisEvent Nubis, Recorder Sink) Make()
    {
        var scene = new Runtime.Scene.Scene();
        var sink = new Recorder();
        scene.Services.Set<IAnalytics>(sink);
        return (scene.Create<NubisEvent>("Title"), sink);
    }

    /// <summary>
    /// Each row holds a label, the operation, the expected event name, the expected parameters and
    /// whether collection is on when the event arrives. The interruption row, for example, expects
    /// three parameters with the category between the content type and the id. The two tutorial
    /// rows expect false, as these operations leave the flag alone.
    /// </summary>
    public static TheoryData<string, Action<NubisEvent>, string, string, bool> Cases => new()
    {
        { "screen", n => n.NubisEventScreen("Title"), "screen_view", "screen_name=Title", true },
        { "story", n => n.NubisEventStory(CharaType.Tovin, "Tovin01"), "select_content", "content_type=Tovin;item_id=Tovin01", true },
        { "call replay", n => n.NubisEventGalleryCalling(CharaType.Keshu, "KeshuCall03"), "select_content", "content_type=Keshu;item_id=KeshuCall03", true },
        { "voice", n => n.NubisEventGalleryVoice(CharaType.Sanrei, "sanrei/v01"), "select_content", "content_type=Sanrei;item_id=sanrei/v01", true },
        { "character -1 is None", n => n.NubisEventStory((CharaType)(-1), "Prologue"), "select_content", "content_type=None;item_id=Prologue", true },
        { "empty label is kept", n => n.NubisEventStory(CharaType.Sanrei, ""), "select_content", "content_type=Sanrei;item_id=", true },
        { "interruption order", n => n.NubisEventStoryInterruption(CharaType.Tovin, "Tovin04"), "select_content", "content_type=Tovin;item_category=StoryInterruption;item_id=Tovin04", true },
        { "room", n => n.NubisEventMyRoom(CharaType.Keshu), "select_content", "content_type=Keshu;item_category=MyRoom", true },
        { "first select", n => n.NubisEventFirstSelect(CharaType.Sanrei), "select_content", "content_type=Sanrei;item_id=FirstSelect", true },
        { "login", n => n.NubisEventLogin("オーナー", "google", "google.com"), "Login", "character=オーナー;item_name=google;item_id=google.com", true },
        { "tutorial begin leaves collection", n => n.NubisEventTutorialBegin(), "tutorial_begin", "", false },
        { "tutorial complete leaves collection", n => n.NubisEventTutorialComplete(), "tutorial_complete", "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachOperationSendsOneEvent(string _, Action<NubisEvent> send, string name, string parameters, bool switchesCollectionOn)
    {
        var (nubis, sink) = Make();
        send(nubis);

        // Fails on a second event as well as on none.
        var e = Assert.Single(sink.Events);
        Assert.Equal(name, e.Name);
        Assert.Equal(parameters, e.Params);
        Assert.Equal(switchesCollectionOn, e.Enabled);
    }

    [Fact]
    public void OpeningTheSameScreenTwiceSendsTwoEvents()
    {
        // Repeated screens are not merged: each call is an event of its own.
        var (nubis, sink) = Make();
        nubis.NubisEventScreen("Home");
        nubis.NubisEventScreen("Home");
        Assert.Equal(2, sink.Events.Count);
    }

    [Fact]
    public void TheLocalSinkWritesOneJsonLinePerEvent()
    {
        var folder = Directory.CreateTempSubdirectory("nubis").FullName;
        try
        {
            var scene = new Runtime.Scene.Scene();
            // The clock is set by hand, so the sink does not depend on the machine's time.
            scene.Services.Set<IAnalytics>(new FileAnalytics(folder, new ManualClock(new DateTime(2026, 4, 1, 10, 0, 0, DateTimeKind.Utc))));
            var nubis = scene.Create<NubisEvent>("Home");
            nubis.NubisEventScreen("Home");
            nubis.NubisEventStory(CharaType.Keshu, "");

            var lines = File.ReadAllLines(Path.Combine(folder, FileAnalytics.FileName));
            Assert.Equal(2, lines.Length);
            // The second line must parse by itself as a complete object, since the file holds one
            // object per line and is not a single JSON document.
            var story = JsonNode.Parse(lines[1])!;
            Assert.Equal("select_content", (string?)story["name"]);
            Assert.Equal("Keshu", (string?)story["params"]!["content_type"]);
            // An empty id must be written as an empty string. A dropped parameter would read back
            // as null and fail here.
            Assert.Equal("", (string?)story["params"]!["item_id"]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WithoutAnAnalyticsServiceAnEventIsOnlyAWarningAndALaterServiceGetsTheNext(string _, Action<NubisEvent> send, string name, string parameters, bool switchesCollectionOn)
    {
        var scene = new Runtime.Scene.Scene();
        var logged = new List<(Runtime.Logging.LogType Type, string Text)>();
        // Listens before the component is created, so a message logged during creation would also
        // break the count of one.
        scene.Log.MessageReceived += m => logged.Add((m.Type, m.Text));
        var nubis = scene.Create<NubisEvent>("Title");

        send(nubis);
        var warning = Assert.Single(logged);
        Assert.Equal(Runtime.Logging.LogType.Warning, warning.Type);
        Assert.Equal("解析サービスがありません : " + name, warning.Text);

        var sink = new Recorder();
        // The service arrives after the component exists and has already missed it once, so a
        // failed lookup must not be remembered.
        scene.Services.Set<IAnalytics>(sink);
        send(nubis);
        // One event, not two: what was sent without a service is lost and not delivered later.
        var e = Assert.Single(sink.Events);
        Assert.Equal((name, parameters, switchesCollectionOn), e);
    }
}
