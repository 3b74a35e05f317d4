/*
 * Plays one scripted road and counts the living pictures at two points of it. One round of the
 * screens comes before the first count, so pictures that a first visit leaves loaded are in both
 * numbers; twenty more rounds follow. The dump file is the signal between script and test: once it
 * exists, the callback takes the first count.
 */
using System.Runtime.CompilerServices;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Documents;
using Yomeri.Testing;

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
        using var game = GameRun.InThePrologue("memory");
        var atHome = game.PathOf("at-home.json");
        var live = game.Start($"""
            {Roads.SkipThePrologue}
            until-name StoryButton 60
            {Round}
            dump {atHome}
            {string.Concat(Enumerable.Repeat(Round, 20))}
            quit
            """);
        var resolver = (PackAssetResolver)live.Session.Scene.Services.Find<IAssetResolver>()!;

        // Minus one means not yet counted; the file stays, so this keeps the first count from
        // being taken again.
        int before = -1;
        live.RunUntilQuit(60 * 900, () =>
        {
            if (before < 0 && File.Exists(atHome))
            {
                before = Alive(resolver);
            }
        });

        int after = Alive(resolver);
        live.Quit();
        Assert.True(live.Session.ExitCode == 0, live.Errors);
        Assert.True(before > 0, "no pictures at home");
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Not inlined, so no reference used here lingers in the caller's frame. The second collection
    /// reclaims objects whose finalizers ran after the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Alive(PackAssetResolver resolver)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return resolver.LivePictures();
    }
}
