using System.Runtime.CompilerServices;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;
using Yomeri.EndToEnd.Tests.Desktop;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Documents;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// Closing a screen frees its pictures: after the story, calls and gallery screens were opened
/// and closed twenty times, as many pictures are alive at home as before, headless over the
/// content build.
/// </summary>
[Collection("Game")]
public class ScreenMemoryTest
{
    private const string Round = """
        tap-name StoryButton
        until-name ChapterItem 30
        until-name CallButton 10
        frames 2
        tap-name CallButton
        until-name SanreiSelectButton 20
        until-name GalleryButton 10
        frames 2
        tap-name GalleryButton
        until-name StillContentsButton 20
        until-name HomeButton 10
        frames 2
        tap-name HomeButton
        until-name StoryButton 20
        wait 1

        """;

    [Fact]
    public void PicturesOfClosedScreensAreFreed()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var dataDir = Path.Combine(Directory.CreateTempSubdirectory("yomeri-memory").FullName, "data");
        PrologueSkip.FirstRunIntoThePrologue(dataDir, "--seed", "1");
        var atHome = Path.Combine(dataDir, "..", "at-home.json");
        var script = Path.Combine(dataDir, "..", "script.txt");
        File.WriteAllText(script, $"""
            {PrologueSkip.ToHome}
            until-name StoryButton 60
            {Round}
            dump {atHome}
            {string.Concat(Enumerable.Repeat(Round, 20))}
            quit
            """);
        var session = HeadlessHost.Create(new PlayOptions { Headless = true, DataDir = dataDir, Seed = 1, Script = script }, HeadlessRun.Font, TextWriter.Null);
        var errors = new StringWriter();
        session.AttachScript(new SceneSurface(session.Scene, session.Input, (_, done) => done("no window")), TextReader.Null, TextWriter.Null, errors);
        var resolver = (PackAssetResolver)session.Scene.Services.Find<IAssetResolver>()!;

        int before = -1;
        for (int frame = 0; frame < 60 * 900 && !session.QuitRequested; frame++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
            if (before < 0 && File.Exists(atHome))
            {
                before = Alive(resolver);
            }
        }

        int after = Alive(resolver);
        session.Lifecycle.RaiseQuitting();
        Assert.True(session.ExitCode == 0, errors.ToString());
        Assert.True(before > 0, "no pictures at home");
        Assert.Equal(before, after);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Alive(PackAssetResolver resolver)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return resolver.LivePictures();
    }
}
