/*
 * Checks when a ScreenView counts as open, with and without a music clip to fetch first. The
 * constructor publishes a remote music pack and a local template pack and connects them to a new
 * scene. Each test then opens a view, runs frames while a load is pending, and reads the open
 * state together with the hook counter that the Probe subclass keeps.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Delivery;

public sealed class ScreenViewTest : IDisposable
{
    private readonly GameContent content = new();
    private readonly Scene scene = new();

    public ScreenViewTest()
    {
        content.AddPack("music", local: false, ("music/home.wav", new byte[64_000]));
        content.AddTextPack("templates", local: true, ("templates/home.yaml", "name: Home\n"));
        content.Publish();
        content.Service(scene);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_screen_without_music_opens_at_once()
    {
        var screen = scene.Create<Probe>("Home");
        screen.GameObject.SetActive(false);

        screen.Open();

        Assert.True(screen.IsOpen);
        Assert.Equal(1, screen.Opens);
    }

    [Fact]
    public async Task A_screen_with_music_opens_after_the_clip_arrived_and_plays_it()
    {
        var screen = scene.Create<Probe>("Home");
        screen.Bgm_Asset = "music/home.wav";

        screen.Open();
        // Open returns while the clip is still loading: the object is already active, but the view
        // is not yet open and the hook has not run.
        Assert.False(screen.IsOpen);
        Assert.True(screen.IsWaitingForBgm);
        Assert.True(screen.GameObject.ActiveSelf);
        await scene.FramesUntil(() => screen.IsOpen);

        Assert.Equal(1, screen.Opens);
        Assert.NotNull(screen.Bgm);
        var music = ScreenMusic.Source(scene);
        Assert.Same(screen.Bgm, music.Clip);
        Assert.True(music.Loop);

        // Reopening keeps the clip: no second load, and the screen opens at once.
        screen.Close();
        screen.Open();
        Assert.True(screen.IsOpen);
        Assert.Equal(2, screen.Opens);
    }

    [Fact]
    public async Task A_music_clip_that_cannot_be_loaded_opens_the_screen_silent()
    {
        var screen = scene.Create<Probe>("Home");
        // No pack holds this path, so the load fails; the wait must still end, with Bgm left null.
        screen.Bgm_Asset = "music/missing.wav";

        screen.Open();
        await scene.FramesUntil(() => screen.IsOpen);

        Assert.Null(screen.Bgm);
    }

    [Fact]
    public void Closing_while_the_music_is_on_its_way_never_runs_the_open_hook()
    {
        var screen = scene.Create<Probe>("Home");
        screen.Bgm_Asset = "music/home.wav";

        screen.Open();
        screen.Close();
        // Thirty frames give the late clip time to arrive, so a hook that still ran after Close
        // would show in Opens.
        scene.Frames(30);

        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0, screen.Opens);
    }

    private sealed class Probe : ScreenView
    {
        public int Opens;

        protected override void OnOpen() => Opens++;
    }
}
