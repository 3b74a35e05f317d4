using System.Text.Json;
using System.Text.RegularExpressions;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The residents' rooms, headless over the content build: from home into Tovin's room on a
/// December morning, a talk drawn for December or for any month, his room in its morning look,
/// the view zoomed with the wheel and dragged without leaving the room; a switch to Keshu with
/// his talk; and a second visit at night, whose look the clock button steps on by hand and whose
/// resident is switched while the talk plays.
/// </summary>
[Collection("Game")]
public partial class RoomTest
{
    private const string Morning = Roads.SkipThePrologue + """
        until-name MyRoomTovinButton 60
        frames 2
        tap-name MyRoomTovinButton
        until-name TovinButton 30
        wait 2
        expect-text トヴィン
        dump DIR/talk.json
        key Enter
        wait 0.5
        key Enter
        wait 0.5
        key Enter
        wait 0.5
        key Enter
        wait 0.5
        key Enter
        wait 0.5
        key Enter
        wait 1
        expect-text "水瀬 トヴィン"
        dump DIR/after.json
        wheel 540 1000 3
        frames 2
        dump DIR/zoom.json
        wheel 540 1000 20
        frames 2
        drag 540 1000 1060 1900 0.5
        wait 0.3
        drag 540 1000 1060 1900 0.5
        wait 0.3
        drag 540 1000 1060 1900 0.5
        wait 0.3
        dump DIR/edge.json
        wheel 540 1000 -30
        frames 2
        dump DIR/out.json
        tap-name KeshuButton
        wait 2
        expect-text ケシュ
        tap-name HomeButton
        until-name MyRoomSanreiButton 30
        quit
        """;

    private const string Night = Roads.TitleStartAtOnce + """
        until-name MyRoomSanreiButton 30
        frames 2
        tap-name MyRoomSanreiButton
        until-name SanreiButton 30
        wait 1
        dump DIR/night.json
        tap-name ClockButton
        frames 3
        dump DIR/stepped.json
        tap-name TovinButton
        wait 2
        expect-text トヴィン
        quit
        """;

    [Fact]
    public void A_room_plays_a_talk_of_the_month_switches_residents_shows_the_time_of_day_and_keeps_the_view_inside_the_room()
    {
        using var game = GameRun.InThePrologue("room", seed: 2, clock: "2026-12-24T08:30:00");
        var root = game.Root;

        // The game's log comes on the error stream, with the reason of a failed line.
        var log = game.Play(Morning.Replace("DIR", root), "morning").Errors;

        // Each room draws among this month's talk and the general ones only.
        var decided = Decided().Matches(log).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, decided.Count);
        Assert.Matches("^TovinRoom(12|Talk[1-3])$", decided[0]);
        Assert.Matches("^KeshuRoom(12|Talk[1-3])$", decided[1]);

        Assert.Equal("朝", Text(root, "talk.json", "PeriodText"));
        Assert.False(Exists(root, "talk.json", "Hint"), "the hint makes way for the message window during the talk");
        Assert.True(Exists(root, "after.json", "Hint"));

        var room = new Rect(0, 0, 1080, 1920);
        Assert.Equal(room, World(root, "after.json"));
        var zoomed = World(root, "zoom.json");
        Assert.True(zoomed.Width > 1080 && zoomed.Width < 3240, $"three notches zoom in part of the way: {zoomed}");

        // Fully zoomed in (three times), the room pulled far up and to the right: the view stops at its bottom left corner.
        var edge = World(root, "edge.json");
        Assert.Equal(3240, edge.Width, 0);
        Assert.Equal(new Rect(0, 0, 3240, 5760), edge);
        Assert.Equal(room, World(root, "out.json"));

        // At night the doors and the clock answer while Sanrei's talk plays: a tap switches to Tovin's room at once.
        game.Clock = "2026-12-24T23:10:00";
        log = game.Play(Night.Replace("DIR", root), "night").Errors;
        decided = Decided().Matches(log).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, decided.Count);
        Assert.Matches("^SanreiRoom(12|Talk[1-3])$", decided[0]);
        Assert.Matches("^TovinRoom(12|Talk[1-3])$", decided[1]);
        Assert.Equal("夜", Text(root, "night.json", "PeriodText"));
        Assert.Equal("深夜", Text(root, "stepped.json", "PeriodText"));
    }

    [GeneratedRegex("Jump決定 : ((?:Tovin|Keshu|Sanrei)Room\\w+) ")]
    private static partial Regex Decided();

    private readonly record struct Rect(double X, double Y, double Width, double Height);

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

    private static JsonElement? Find(string root, string dump, string name) =>
        Objects(root, dump).Where(o => o.GetProperty("name").GetString() == name && o.GetProperty("path").GetString()!.Contains("/MyRoom", StringComparison.Ordinal)).Cast<JsonElement?>().FirstOrDefault();

    private static bool Exists(string root, string dump, string name) => Find(root, dump, name) is { } o && o.GetProperty("active").GetBoolean();

    private static string? Text(string root, string dump, string name) => Find(root, dump, name)?.GetProperty("text").GetString();

    private static Rect World(string root, string dump)
    {
        var r = (Find(root, dump, "World") ?? throw new Xunit.Sdk.XunitException("no room view in " + dump)).GetProperty("rect");
        return new Rect(r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble());
    }
}
