/*
 * Checks the file type that lets the scenario engine load its files through delivery. The
 * constructor publishes two texts in a remote pack and adds the provider component to the engine's
 * file manager, which from then on creates these files. Tests set rootAddress first, request a
 * file through the manager and run frames until it settles. They then look at the file's own state
 * and at delivery's reference count or remaining download size.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;

namespace Yomeri.Game.Tests.Delivery;

public sealed class YomeriForAddressableCustomFileTest : IDisposable
{
    private readonly GameContent content = new();
    private readonly Scene scene = new();
    private readonly ScenarioEngine engine;
    private readonly YomeriForAddressableCustomFileManager provider;

    public YomeriForAddressableCustomFileTest()
    {
        content.AddTextPack("texts", local: false, ("adv/ch1.txt", "本文"), ("adv/other.txt", "別"));
        content.Publish();
        content.Service(scene);
        engine = ScenarioEngine.Create(scene);
        provider = engine.FileManager.GameObject.AddComponent<YomeriForAddressableCustomFileManager>();
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Root and name are joined with no separator added, so one of the two has to bring the slash:
    /// "adv/" with "ch1.txt" and "adv" with "/ch1.txt" give the same address.
    /// </summary>
    [Theory]
    [InlineData("", "adv/ch1.txt", "adv/ch1.txt")]
    [InlineData("adv/", "ch1.txt", "adv/ch1.txt")]
    [InlineData("adv", "/ch1.txt", "adv/ch1.txt")]
    public void The_address_is_the_root_followed_directly_by_the_file_name(string root, string file, string address)
    {
        provider.rootAddress = root;
        var made = (YomeriForAddressableCustomFile)engine.FileManager.GetFile(file, AssetFileType.Text);
        Assert.Equal(address, made.GetAdress());
        Assert.Same(provider, made.CustomFileManager);
    }

    [Fact]
    public async Task A_load_fills_the_slot_and_an_unload_gives_it_back()
    {
        provider.rootAddress = "adv/";
        // Stands for the user of the file. Unuse must get the same object as Load; with its only
        // owner gone, the file is unloaded and the count falls from 1 to 0.
        var owner = new object();
        var file = engine.FileManager.Load("ch1.txt", AssetFileType.Text, owner);
        await scene.FramesUntil(() => file.IsLoadEnd);

        Assert.Equal("本文", file.Text);
        Assert.False(file.CheckCacheOrLocal());
        var delivery = scene.Services.Get<Yomeri.Delivery.AssetDelivery>();
        Assert.Equal(1, delivery.ReferenceCount("adv/ch1.txt"));

        engine.FileManager.Unuse(file, owner);
        Assert.Null(file.Text);
        Assert.False(file.IsLoadEnd);
        Assert.Equal(0, delivery.ReferenceCount("adv/ch1.txt"));
    }

    [Fact]
    public async Task A_download_only_request_fetches_without_loading()
    {
        provider.rootAddress = "adv/";
        var log = scene.CollectLog();
        var file = engine.FileManager.Download("other.txt", AssetFileType.Text);
        // Waits on IsLoading because a download-only request ends without setting IsLoadEnd.
        await scene.FramesUntil(() => !file.IsLoading);

        Assert.Contains("DownLoadadv/other.txt", log);
        Assert.False(file.IsLoadEnd);
        Assert.False(file.IsLoadError);
        Assert.Null(file.Text);
        // Nothing left to download means that the pack is now in the cache, although the file
        // holds no text.
        var size = await SizeOf("adv/other.txt");
        Assert.Equal(0, size);

        file.Unload();
        Assert.False(file.IsLoadEnd);
    }

    [Fact]
    public async Task A_failed_request_reports_failure_and_changes_nothing()
    {
        // The name is in no pack, so the request has to end in IsLoadError.
        var file = engine.FileManager.Load("nothing.txt", AssetFileType.Text, new object());
        await scene.FramesUntil(() => file.IsLoadError);
        Assert.False(file.IsLoadEnd);
        Assert.Null(file.Text);
    }

    private async Task<long> SizeOf(string address)
    {
        var h = scene.Services.Get<Yomeri.Delivery.AssetDelivery>().GetDownloadSizeAsync(address);
        await scene.FramesUntil(() => h.IsDone);
        return h.Result;
    }
}
