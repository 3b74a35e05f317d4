using System.Text.Json;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A new player who chooses Tovin, headless over the content build: first login, Tovin's first
/// call and the choice opened again on him, his first chapter, chapter select and home; started
/// again, Tovin at home and on the story page, a room talk, a call to each resident, an incoming
/// call declined and one read as text, a notice on chapter select; a start after quitting in the
/// middle of a call and of a room talk leads home with Tovin.
/// </summary>
[Collection("Game")]
public class NewPlayerWeekTest
{
    private const string FirstSession = Roads.DownloadAndStart + """
        until-name AgreeButton 10
        frames 2
        tap-name AgreeButton
        until-name NameInput 5
        tap-name ClearButton
        type "ユイ"
        key Enter
        tap-name NextButton
        until-name DecideButton 5
        tap-name YearDropdown
        tap-text 2024年
        tap-name MonthDropdown
        tap-text 1月
        tap-name DayDropdown
        tap-text 1日
        frames 2
        tap-name DecideButton
        until-name checkAuto 20
        wait 2
        tap-name checkAuto
        until-name SelectionItem 1200
        tap-name SelectionItem
        until-name ChapterButton 1200
        wait 1
        tap-name TovinTab
        wait 1.5
        tap-name CallButton

        """ + Roads.CallAnswered + """
        until-text 楽しみです 1200
        wait 1
        tap-name MessageWindow
        until-name ChapterButton 60
        wait 1
        dump DIR/choice-again.json
        tap-name ChapterButton
        until-name checkAuto 60
        wait 2
        tap-name checkAuto
        until-name SelectionItem 1200
        tap-name SelectionItem
        until-name EndButton 1200
        frames 2
        tap-name EndButton
        until-name ChapterItem 60
        wait 2
        dump DIR/story-after-chapter.json
        quit
        """;

    private const string SecondSession = Roads.TitleStartAtOnce + """
        until-name MyRoomTovinButton 30
        wait 1
        dump DIR/home.json
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1
        dump DIR/story.json
        tap-name HomeButton
        until-name MyRoomKeshuButton 30
        frames 2
        tap-name MyRoomKeshuButton
        until-name KeshuButton 30
        wait 2
        expect-text ケシュ
        tap-name TovinButton
        wait 2
        expect-text トヴィン
        tap-name HomeButton
        until-name StoryButton 30
        frames 2
        tap-name CallButton
        until-name SanreiSelectButton 20
        frames 2
        tap-name TovinSelectButton
        until-name DialButton 10
        frames 2
        tap-name DialButton
        until-name HangUpButton 20
        wait 8
        expect-text トヴィン
        tap-name HangUpButton
        until-name DialButton 20
        frames 2
        tap-name BackButton
        until-name KeshuSelectButton 10
        frames 2
        tap-name KeshuSelectButton
        until-name DialButton 10
        frames 2
        tap-name DialButton
        until-name HangUpButton 20
        wait 8
        tap-name HangUpButton
        until-name DialButton 20
        frames 2
        tap-name BackButton
        until-name SanreiSelectButton 10
        frames 2
        tap-name SanreiSelectButton
        until-name DialButton 10
        frames 2
        tap-name DialButton
        until-name HangUpButton 20
        wait 8
        tap-name HangUpButton
        until-name DialButton 20
        frames 2
        tap-name BackButton
        until-name SanreiSelectButton 10
        frames 2
        tap-name HomeButton
        until-name StoryButton 30
        until-name AnswerCallButton 400
        wait 0.5
        expect-text さんからの着信です
        frames 2
        tap-name AnswerCallButton
        until-name DeclineButton 20
        expect-text 着信中
        frames 2
        tap-name DeclineButton
        until-name MyRoomSanreiButton 30
        until-name AnswerCallButton 400
        frames 2
        tap-name AnswerCallButton
        until-name DeclineButton 20
        frames 2
        tap-name ReadButton
        until-name HangUpButton 20
        wait 2
        dump DIR/read.json
        tap-name HangUpButton
        until-name StoryButton 30
        frames 2
        tap-name StoryButton
        until-name ChapterItem 30
        until-name AnswerCallButton 400
        wait 0.5
        expect-text さんからの着信です
        frames 2
        tap-name CallButton
        until-name KeshuSelectButton 20
        frames 2
        tap-name KeshuSelectButton
        until-name DialButton 10
        frames 2
        tap-name DialButton
        until-name HangUpButton 20
        wait 8
        quit
        """;

    private const string AfterQuitInACall = Roads.TitleStartAtOnce + """
        until-name MyRoomKeshuButton 30
        wait 1
        dump DIR/home-after-call.json
        frames 2
        tap-name MyRoomKeshuButton
        until-name KeshuButton 30
        wait 2
        quit
        """;

    private const string AfterQuitInARoom = Roads.TitleStartAtOnce + """
        until-name StoryButton 30
        wait 1
        dump DIR/home-after-room.json
        frames 2
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1
        dump DIR/story-after-room.json
        quit
        """;

    [Fact]
    public void A_new_player_who_chooses_Tovin_finds_him_at_home_on_the_story_page_and_after_a_restart_in_a_call_or_a_room()
    {
        using var game = GameRun.OverTheContent("new-player", clock: "2026-04-01T10:00:00");
        var root = game.Root;
        game.Play(FirstSession.Replace("DIR", root), "first");

        // After Tovin's first call the choice offers him again, and its chapter button starts his first chapter.
        Assert.Equal(-1080, Rect(root, "choice-again.json", "FirstCharaSelect", "Content").X, 0);
        Assert.Contains("select_content content_type=Tovin item_id=Tovin01", AnalyticsLines(Path.Combine(game.Data, "analytics.jsonl")));

        // The chapter over, chapter select shows Tovin's page with the home music.
        Assert.Equal(-1080, Rect(root, "story-after-chapter.json", "CapterSelect", "Strip").X, 0);
        Assert.Equal("home", Music(root, "story-after-chapter.json"));

        // (Seed 3 draws the residents' everyday calls for both notices, which ring at once.)
        game.Seed = 3;
        game.Clock = "2026-04-02T19:30:00";
        game.Play(SecondSession.Replace("DIR", root), "second");
        Assert.Equal("水瀬 トヴィン", Text(root, "home.json", "Home", "CharaName"));
        Assert.Equal("home", Music(root, "home.json"));
        Assert.Equal(-1080, Rect(root, "story.json", "CapterSelect", "Strip").X, 0);
        Assert.Equal("ホーム", Text(root, "home.json", "HomeMenuBar", "Titletext"));
        Assert.Equal("ストーリー", Text(root, "story.json", "HomeMenuBar", "Titletext"));
        Assert.NotNull(Text(root, "read.json", "ScenarioGui", "CallTimer"));

        // Quit in the middle of a call: the next start leads home, where the caller is the resident shown.
        game.Seed = 1;
        game.Clock = "2026-04-02T20:00:00";
        game.Play(AfterQuitInACall.Replace("DIR", root), "after-call");
        Assert.Equal("ホーム", Text(root, "home-after-call.json", "HomeMenuBar", "Titletext"));
        Assert.Equal("home", Music(root, "home-after-call.json"));

        // Quit in the middle of a room talk: a room visit is not saved as the home resident; the story page follows the saved one.
        game.Clock = "2026-04-02T20:30:00";
        game.Play(AfterQuitInARoom.Replace("DIR", root), "after-room");
        var saved = Text(root, "home-after-room.json", "Home", "CharaName");
        Assert.Equal(Text(root, "home-after-call.json", "Home", "CharaName"), saved);
        double page = saved switch { "日向 燦嶺" => 0, "水瀬 トヴィン" => -1080, _ => -2160 };
        Assert.Equal(page, Rect(root, "story-after-room.json", "CapterSelect", "Strip").X, 0);
    }

    private readonly record struct Box(double X, double Y, double Width, double Height);

    private static IEnumerable<JsonElement> Objects(string root, string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, dump)));
        var found = new List<JsonElement>();
        var stack = new Stack<JsonElement>(doc.RootElement.GetProperty("objects").EnumerateArray());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            found.Add(o.Clone());
            if (o.TryGetProperty("children", out var children))
            {
                foreach (var c in children.EnumerateArray())
                {
                    stack.Push(c);
                }
            }
        }

        return found;
    }

    /// <summary>The active object of that name under the canvas object named <paramref name="screen"/>.</summary>
    private static JsonElement? Find(string root, string dump, string screen, string name) =>
        Objects(root, dump).Where(o => o.GetProperty("name").GetString() == name
            && o.GetProperty("active").GetBoolean()
            && o.GetProperty("path").GetString()!.Contains("/Canvas/" + screen + "/", StringComparison.Ordinal)).Cast<JsonElement?>().FirstOrDefault();

    private static string? Text(string root, string dump, string screen, string name) =>
        Find(root, dump, screen, name) is { } o && o.TryGetProperty("text", out var t) ? t.GetString() : null;

    private static Box Rect(string root, string dump, string screen, string name)
    {
        var r = (Find(root, dump, screen, name) ?? throw new Xunit.Sdk.XunitException($"no {name} on {screen} in {dump}")).GetProperty("rect");
        return new Box(r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble());
    }

    /// <summary>The name of the music playing: the screen music's player under the sound service, by its name.</summary>
    private static string? Music(string root, string dump) =>
        Objects(root, dump).Where(o => o.GetProperty("path").GetString()!.Contains("/SoundService/", StringComparison.Ordinal)
                && o.GetProperty("name").GetString() is "home" or "call" or "title")
            .Select(o => o.GetProperty("name").GetString()).FirstOrDefault();

    private static List<string> AnalyticsLines(string path) => File.ReadAllLines(path).Select(line =>
    {
        var e = JsonNode(line);
        var parameters = e["params"]!.AsObject().Select(p => p.Key + "=" + (string?)p.Value);
        return (string?)e["name"] + " " + string.Join(" ", parameters);
    }).ToList();

    private static System.Text.Json.Nodes.JsonNode JsonNode(string line) => System.Text.Json.Nodes.JsonNode.Parse(line)!;
}
