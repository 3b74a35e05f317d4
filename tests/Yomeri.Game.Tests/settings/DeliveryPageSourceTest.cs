/*
 * Runs pages from a published content pack through DeliveryPageSource, first directly and then
 * behind a PageWebView. Both tests follow the same order: add the pack, publish, create the
 * service, and run scene frames until initialization is done, before the source is built. Frames
 * are driven by hand, so pending work is polled between them. The content fixture is shared by the
 * helpers of one test and disposed after it.
 */
using System.Text;
using Yomeri.Game.Settings;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Scene;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Tests.Settings;

/// <summary>Pages from the packs are read as strict UTF-8: a page with a stray byte fails with the
/// page named instead of showing replacement marks.</summary>
public sealed class DeliveryPageSourceTest : IDisposable
{
    private readonly GameContent content = new();
    private readonly Scene scene = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task A_page_reads_as_text_and_one_that_is_not_UTF8_fails_naming_it()
    {
        // The second page ends in 0xE9 at index 6. In UTF-8 that byte opens a three-byte sequence,
        // and nothing follows it, so strict decoding has to stop at exactly that offset.
        content.AddPack("pages", local: true,
            ("pages/terms.html", Encoding.UTF8.GetBytes("<p>利用規約</p>")),
            ("pages/latin1.html", new byte[] { 0x3C, 0x70, 0x3E, 0x63, 0x61, 0x66, 0xE9 }));
        content.Publish();
        using var delivery = content.Service(scene);
        var init = delivery.InitializeAsync();
        await scene.FramesUntil(() => init.IsDone);
        var source = new DeliveryPageSource(delivery, scene.MainThread);

        var terms = source.ReadPageAsync("terms.html");
        var latin1 = source.ReadPageAsync("latin1.html");
        var missing = source.ReadPageAsync("missing.html");
        // IsCompleted is also true for a faulted task, so the failing read cannot stall this loop,
        // and its exception surfaces only at the await below.
        await scene.FramesUntil(() => terms.IsCompleted && latin1.IsCompleted && missing.IsCompleted);

        Assert.Equal("<p>利用規約</p>", await terms);
        // A page that no pack holds gives null, unlike a page that is present but malformed, which
        // throws.
        Assert.Null(await missing);
        var e = await Assert.ThrowsAsync<PageFormatException>(() => latin1);
        Assert.StartsWith("pages/latin1.html: not UTF-8: byte 0xE9 at offset 6", e.Message);
    }

    [Fact]
    public async Task On_virtual_time_a_page_of_the_packs_is_shown_within_frames_none_of_which_waits_in_vain()
    {
        content.AddPack("pages", local: true, ("pages/terms.html", Encoding.UTF8.GetBytes("<h1>利用規約</h1><p>第1条</p>")));
        content.Publish();
        using var delivery = content.Service(scene);
        var init = delivery.InitializeAsync();
        await scene.FramesUntil(() => init.IsDone);
        var view = new PageWebView(new DeliveryPageSource(delivery, scene.MainThread), scene.MainThread.Post, scene.Log, scene.MainThread);
        string? loaded = null;
        view.Init(new WebViewCallbacks { OnLoaded = url => loaded = url });

        view.LoadUrl("file:///android_asset/terms.html");
        int frames = 0;
        // The cap of 60 turns a page that never loads into a failed assertion instead of an
        // endless loop.
        while (loaded is null && frames < 60)
        {
            // A headless frame waits for the background work under way; none of it may wait on the frame.
            Assert.True(scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10)), $"frame {frames} waited for work that waits on it");
            scene.Frame(SceneSteps.FrameTime);
            frames++;
        }

        Assert.Equal("file:///android_asset/terms.html", loaded);
        // At least one frame means the loaded callback did not run inside LoadUrl itself; at most
        // five keeps loading from creeping up unnoticed.
        Assert.InRange(frames, 1, 5);
        // Block 0 is the heading, so the paragraph is at index 1.
        Assert.Equal("第1条", Assert.IsType<ParagraphBlock>(view.Document!.Blocks[1]).Inlines[0].Text);
    }
}
