using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;
using Yomeri.Game.Calls;
using Yomeri.Scenario.Engine;

namespace Yomeri.Benchmarks.Calls;

/// <summary>
/// One headless frame of the character room as the host runs it (scene step, draw list, end of
/// frame) over the content build: "talk" while a resident's talk waits on its line with the
/// message window over the room, "room" once the talk has ended (the time-of-day driver, the
/// camera, the resident following the engine's picture, the tap burst), zoomed in. Steady state.
/// Needs the content build (scripts/build-content.sh). Budget: well under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class RoomFrameBenchmark
{
    private const string ToTheRoom = """
        until-name DownloadButton 60
        frames 2
        tap-name DownloadButton
        until-name SkipButton 120
        frames 2
        tap-name SkipButton
        until-name MyRoomKeshuButton 60
        frames 2
        tap-name MyRoomKeshuButton
        until-name KeshuButton 30
        wait 3
        """;

    private const string AfterTheTalk = """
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
        wheel 540 1000 4
        wait 1
        """;

    private GameSession session = null!;

    [Params("talk", "room")]
    public string State { get; set; } = "room";

    [GlobalSetup]
    public void Setup()
    {
        var font = new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
            ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);
        var dir = Directory.CreateTempSubdirectory("yomeri-bench-room").FullName;
        var script = Path.Combine(dir, "room.txt");
        File.WriteAllText(script, ToTheRoom + "\n" + (State == "room" ? AfterTheTalk + "\n" : "") + "quit\n");
        var options = new PlayOptions { Headless = true, DataDir = Path.Combine(dir, "data"), Seed = 1, Clock = new DateTime(2026, 9, 25, 21, 0, 0), Script = script };
        session = HeadlessHost.Create(options, font, TextWriter.Null);
        session.AttachScript(new SceneSurface(session.Scene, session.Input, (_, done) => done(null)), TextReader.Null, TextWriter.Null, TextWriter.Null);
        while (!session.QuitRequested)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
        }

        if (session.ExitCode != 0)
        {
            throw new InvalidOperationException("the way to the room failed; is the content built?");
        }

        for (int i = 0; i < 60; i++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
        }

        var room = session.Scene.FindObjectOfType<MyRoom>();
        var engine = session.Scene.FindObjectOfType<ScenarioEngine>(includeInactive: true);
        if (room is null || engine is null || engine.IsEndScenario != (State == "room"))
        {
            throw new InvalidOperationException($"not in the room in state '{State}'");
        }

        Console.WriteLine($"// room: {session.DrawList.Commands.Length} draw commands");
    }

    [Benchmark]
    public void Frame() => session.RunFrame(HeadlessHost.FrameSeconds);
}
