/*
 * Drives the download screen from first boot to the title, against real packs published by
 * GameContent. The nested Screen class wires the pop-up, progress panel, title and error dialog
 * into one scene, and its Boot method initialises delivery and then asks for the download size.
 * Tests continue from there by calling OpenOnPopUp and OpenOnUpLoad in that order and running
 * frames until the title or the error dialog appears. Faults are made by damaging the published
 * files or by choosing another server before the screen is built. The cache belongs to
 * GameContent, so a second Screen in the same test sees what the first one downloaded.
 */
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Server;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Delivery;

public sealed class UguiLoadWaitTest : IDisposable
{
    private readonly GameContent content = new();
    /// <summary>
    /// Kept because the fault tests need this pack's published file to damage and its hash to look
    /// for in the cache.
    /// </summary>
    private readonly CatalogPack pictures;

    public UguiLoadWaitTest()
    {
        content.AddTextPack("templates", local: true, ("templates/title.yaml", "name: Title\n"));
        // Random bytes hardly compress, so the zipped pack keeps roughly its 300,000 bytes, and
        // the fixed seed gives the same content on each run.
        var noise = new byte[300_000];
        new Random(7).NextBytes(noise);
        pictures = content.AddPack("pictures", local: false, ("pictures/bg.bin", noise));
        content.AddTextPack("voices", local: false, ("voices/a.txt", new string('声', 2000)));
        content.Publish();
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A unit is left only above 1000: 1000 stays in bytes, while 1001 becomes 1.001, rounded to "1
    /// KB". The unit is chosen before rounding, so 999,999 gives 999.999 and reads "1000 KB"
    /// instead of moving on to MB. GB is the last unit, so larger values just grow in digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0 B")]
    [InlineData(1, "1 B")]
    [InlineData(1000, "1000 B")]
    [InlineData(1001, "1 KB")]
    [InlineData(1500, "1.5 KB")]
    [InlineData(999_999, "1000 KB")]
    [InlineData(123_456_789, "123.46 MB")]
    [InlineData(5_000_000_000_000, "5000 GB")]
    [InlineData(5e18, "5000000000 GB")]
    public void Sizes_read_in_decimal_units(double bytes, string expected) =>
        Assert.Equal(expected, UguiLoadWait.ToReadableSize(bytes, 0));

    [Theory]
    [InlineData(0f, "0.00%")]
    [InlineData(0.5f, "50.00%")]
    [InlineData(0.4567f, "45.67%")]
    [InlineData(1f, "100.00%")]
    public void Percentages_have_two_decimals(float fraction, string expected) =>
        Assert.Equal(expected, UguiLoadWait.PercentText(fraction));

    [Fact]
    public async Task A_fresh_cache_confirms_the_real_size_downloads_with_progress_reaches_the_title_and_a_restart_goes_straight_there()
    {
        var screen = new Screen(content, NetworkReachability.ReachableViaLocalAreaNetwork);
        // The local templates pack is left out because it ships with the game and needs no
        // download.
        long remote = content.Catalog.Packs.Where(p => !p.Local).Sum(p => p.Size);

        var size = await screen.Boot();
        Assert.Equal(remote, size);
        Assert.False(screen.Scene.Busy.IsBusy);
        screen.LoadWait.OpenOnPopUp();
        Assert.True(screen.LoadWait.LoadWaitPopUp!.ActiveSelf);
        // Guards the next assertion, which divides by 1000 just once and so is right only for a
        // size shown in KB.
        Assert.InRange(remote, 1001, 999_999);
        Assert.Equal((remote / 1000.0).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " KB", screen.LoadWait.DLSizeText!.Value);

        var percents = new List<string>();
        screen.LoadWait.OpenOnUpLoad();
        Assert.False(screen.LoadWait.LoadWaitPopUp.ActiveSelf);
        Assert.True(screen.LoadWait.UpLoadData!.ActiveSelf);
        Assert.Equal(screen.LoadWait.DLSizeText.Value, screen.LoadWait.DLSize!.Value);
        var bar = new List<float>();
        // The condition doubles as a sampler: it records the text and the bar before it looks at
        // the title, so the last sample comes from the very check that found the title open.
        await screen.Scene.FramesUntil(() =>
        {
            percents.Add(screen.LoadWait.DLPercent!.Value);
            bar.Add(screen.LoadWait.DLSlider!.Value);
            return screen.Title.IsOpen;
        });

        // The panel opens at nothing done and only ever moves on, up to all of it.
        Assert.Equal("0.00%", percents[0]);
        Assert.Equal(0f, bar[0]);
        Assert.Equal("100.00%", percents[^1]);
        Assert.Equal(1f, bar[^1]);
        // Text and bar are compared separately, because the text is rounded to two decimals and
        // could hide a small step back of the bar.
        var values = percents.Select(p => float.Parse(p.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        for (int i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] >= values[i - 1] && bar[i] >= bar[i - 1], "progress went back: " + string.Join(" ", percents));
        }

        Assert.False(screen.LoadWait.GameObject.ActiveSelf);
        Assert.Contains("ダウンロード完了", screen.Log);

        // A new scene over the same GameContent stands for a restart: the packs are already in the
        // shared cache, so the size query reports 0 and logs that there is nothing to update.
        var again = new Screen(content, NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.Equal(0, await again.Boot());
        Assert.Contains("GetDownloadSizeAsync更新なし : 0 B", again.Log);
    }

    /// <summary>
    /// Ways to spoil the download. Three concern the pack's bytes or their transfer;
    /// PathOutsideCache leaves the pack alone and changes the catalog.
    /// </summary>
    public enum Fault
    {
        Truncated,
        Corrupt,
        StopsMidway,
        PathOutsideCache,
    }

    /// <summary>
    /// The error code follows the device's reachability, not the kind of damage: StopsMidway
    /// appears twice and gives DownLoad on a local network but Communication when the network is
    /// not reachable.
    /// </summary>
    [Theory]
    [InlineData(Fault.Truncated, NetworkReachability.ReachableViaLocalAreaNetwork, ErrorList.ErrorCode.DownLoad)]
    [InlineData(Fault.Corrupt, NetworkReachability.ReachableViaCarrierDataNetwork, ErrorList.ErrorCode.DownLoad)]
    [InlineData(Fault.StopsMidway, NetworkReachability.ReachableViaLocalAreaNetwork, ErrorList.ErrorCode.DownLoad)]
    [InlineData(Fault.StopsMidway, NetworkReachability.NotReachable, ErrorList.ErrorCode.Communication)]
    [InlineData(Fault.PathOutsideCache, NetworkReachability.ReachableViaLocalAreaNetwork, ErrorList.ErrorCode.DownLoad)]
    public async Task A_broken_download_over_http_ends_in_the_error_dialog_and_uses_nothing_half_written(Fault fault, NetworkReachability network, ErrorList.ErrorCode expected)
    {
        // Read before anything is damaged, because the retry at the end puts these bytes back.
        var good = File.ReadAllBytes(content.RemoteFile(pictures));
        switch (fault)
        {
            case Fault.Truncated:
                File.WriteAllBytes(content.RemoteFile(pictures), good[..(good.Length / 3)]);
                break;
            case Fault.Corrupt:
                var bad = (byte[])good.Clone();
                // Flipping one byte in the middle keeps the length unchanged, so a size check
                // alone would not notice this fault.
                bad[bad.Length / 2] ^= 0xFF;
                File.WriteAllBytes(content.RemoteFile(pictures), bad);
                break;
            case Fault.PathOutsideCache:
                // The catalog entry now climbs two directories up, which would place the pack
                // outside the cache if the path were followed as written.
                var catalog = Path.Combine(content.Remote, "catalog.json");
                File.WriteAllText(catalog, File.ReadAllText(catalog).Replace("packs/pictures.zip", "../../pictures.zip"));
                break;
        }

        // Started only for StopsMidway; in the other cases it is null, which a using declaration
        // accepts, and the ordinary server's address is used.
        using var cutting = fault == Fault.StopsMidway ? new CuttingServer(content.Remote) : null;
        await using var server = ContentServer.Start(content.Remote);
        var screen = new Screen(content, network, cutting?.Url ?? server.Url);
        // Where the altered catalog path would land when resolved against the cache directory; the
        // test later checks that no file appeared there.
        var outside = Path.GetFullPath(Path.Combine(content.CacheDir, "..", "..", "pictures.zip"));

        var size = await screen.Boot();
        Assert.True(size > 0);
        screen.LoadWait.OpenOnPopUp();
        screen.LoadWait.OpenOnUpLoad();
        await screen.Scene.FramesUntil(() => screen.Errors.Dialog.GameObject.ActiveSelf);

        Assert.Equal(expected, screen.Errors.Dialog.Code);
        Assert.False(screen.Title.IsOpen);
        // The progress panel stays up beneath the dialog, and the retry starts again on it.
        Assert.True(screen.LoadWait.UpLoadData!.ActiveSelf);
        Assert.Contains("ダウンロード失敗", screen.Log);
        // Cached packs are named by their hash. The prefix ends with a colon straight after
        // ".zip", so it matches an entry under the pack's final name and not one with a longer
        // suffix.
        Assert.DoesNotContain(content.CacheFiles(), f => f.StartsWith("packs/" + pictures.Sha256 + ".zip:", StringComparison.Ordinal));
        Assert.False(File.Exists(outside));

        // Only these two faults are cured by rewriting the pack file. After StopsMidway the screen
        // would still talk to the cutting server, and after PathOutsideCache the catalog would
        // still be altered.
        if (fault is Fault.Truncated or Fault.Corrupt)
        {
            // Retry from the dialog once the server has the right pack again.
            File.WriteAllBytes(content.RemoteFile(pictures), good);
            // The button reaches the download screen through the error list's loadWait reference.
            // The size text is kept, while the percentage starts again from zero.
            screen.Errors.Button.OnClick.Invoke();
            Assert.Equal(screen.LoadWait.DLSizeText!.Value, screen.LoadWait.DLSize!.Value);
            Assert.Equal("0.00%", screen.LoadWait.DLPercent!.Value);
            await screen.Scene.FramesUntil(() => screen.Title.IsOpen);
            Assert.False(screen.Errors.Dialog.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, ErrorList.ErrorCode.DownLoad)]
    [InlineData(NetworkReachability.NotReachable, ErrorList.ErrorCode.Communication)]
    public async Task A_failed_size_query_ends_in_the_download_error_dialog_whose_retry_downloads(NetworkReachability network, ErrorList.ErrorCode expected)
    {
        var screen = new Screen(content, network);
        // No pack carries this label, so the size query fails although initialisation succeeds.
        // Boot is not used here because it waits for a size, and a failed query reports none.
        screen.LoadWait.Labelkey = "NoSuchLabel";
        screen.LoadWait.OpenOnBoot();
        bool? ok = null;
        screen.LoadWait.StartRoutine(screen.LoadWait.DeliveryInitializeAsync(r => ok = r));
        await screen.Scene.FramesUntil(() => ok is not null);
        long? size = null;
        screen.LoadWait.StartRoutine(screen.LoadWait.UpdateAddressableSize(s => size = s));
        await screen.Scene.FramesUntil(() => screen.Errors.Dialog.GameObject.ActiveSelf);

        // Not taken as "nothing to fetch": no size reported, no title, the dialog with its retry.
        Assert.Null(size);
        Assert.False(screen.Title.IsOpen);
        Assert.Equal(expected, screen.Errors.Dialog.Code);
        Assert.False(screen.Scene.Busy.IsBusy);

        // The retry reads Labelkey again, so putting a valid label back is enough for it to
        // succeed. It does so in the NotReachable case too: that setting selects the error code
        // here and does not stop the transfer.
        screen.LoadWait.Labelkey = "Remote";
        screen.Errors.Button.OnClick.Invoke();
        Assert.True(screen.LoadWait.UpLoadData!.ActiveSelf);
        await screen.Scene.FramesUntil(() => screen.Title.IsOpen);
        // A size of 0 on a fresh screen proves that the retry really filled the cache and did not
        // merely open the title.
        Assert.Equal(0, await new Screen(content, network).Boot());
    }

    [Fact]
    public async Task An_unreadable_local_catalog_fails_initialisation()
    {
        // Spoils the published catalog before the screen is built, so that initialisation meets
        // JSON it cannot parse.
        File.WriteAllText(Path.Combine(content.Local, "catalog.json"), "{ broken");
        var screen = new Screen(content, NetworkReachability.ReachableViaLocalAreaNetwork);

        bool? ok = null;
        screen.LoadWait.OpenOnBoot();
        screen.LoadWait.StartRoutine(screen.LoadWait.DeliveryInitializeAsync(r => ok = r));
        await screen.Scene.FramesUntil(() => ok is not null);

        Assert.False(ok);
        Assert.Contains(screen.Log, l => l.StartsWith("初期化失敗 : ", StringComparison.Ordinal));
        // Still busy, because initialisation failed and no size query followed; after a complete
        // Boot the busy state is off.
        Assert.True(screen.Scene.Busy.IsBusy);
    }

    [Fact]
    public async Task An_unreachable_remote_catalog_leaves_the_shipped_one_in_force()
    {
        // Nothing is expected to listen on port 1 of the local machine, so fetching the remote
        // catalog fails. Initialisation must still succeed, with sizes taken from the catalog that
        // was shipped locally.
        var screen = new Screen(content, NetworkReachability.NotReachable, "http://127.0.0.1:1/");
        long remote = content.Catalog.Packs.Where(p => !p.Local).Sum(p => p.Size);

        Assert.Equal(remote, await screen.Boot());
        Assert.Contains("catalogsToUpdate.Count更新なし : 0", screen.Log);
    }

    /// <summary>The download screen with its pop-up, panel, title and error dialog, as the scene configures them.</summary>
    private sealed class Screen
    {
        public Screen(GameContent content, NetworkReachability network, string? remote = null)
        {
            Scene = new Scene(DeviceServices.Headless(network: network));
            // Collected before delivery is connected, so messages from the whole set-up and boot
            // are in the list.
            Log = Scene.CollectLog();
            content.Service(Scene, remote);
            Errors = ErrorDialogs.Build(Scene);
            Title = Scene.Create<ScreenView>("Title");
            // Hidden at the start, so that the title becoming open can only come from the download
            // flow.
            Title.GameObject.SetActive(false);
            LoadWait = Scene.Create<UguiLoadWait>("LoadWait");
            LoadWait.title = Title;
            // The two refer to each other: the download screen reports failures to the error list,
            // and the list's retry button calls back into the download screen. Without the second
            // link the retry has nothing to restart.
            LoadWait.errorList = Errors.List;
            Errors.List.loadWait = LoadWait;
            LoadWait.LoadWaitPopUp = Scene.CreateObject("LoadWaitPopUp", LoadWait.GameObject);
            LoadWait.DLSizeText = Scene.Create<Text>("DLSizeText", LoadWait.LoadWaitPopUp);
            LoadWait.UpLoadData = Scene.CreateObject("UpLoadData", LoadWait.GameObject);
            LoadWait.DLSize = Scene.Create<Text>("DLSize", LoadWait.UpLoadData);
            LoadWait.DLSlider = Scene.Create<Slider>("DLSlider", LoadWait.UpLoadData);
            LoadWait.DLPercent = Scene.Create<Text>("DLPercent", LoadWait.UpLoadData);
        }

        public Scene Scene { get; }

        public List<string> Log { get; }

        public ErrorDialogs Errors { get; }

        public ScreenView Title { get; }

        public UguiLoadWait LoadWait { get; }

        /// <summary>What the boot screen does: open, initialise, measure.</summary>
        public async Task<long> Boot()
        {
            LoadWait.OpenOnBoot();
            Assert.False(LoadWait.LoadWaitPopUp!.ActiveSelf);
            Assert.False(LoadWait.UpLoadData!.ActiveSelf);
            // Null means "not reported yet". A reported false therefore ends the wait and fails
            // the assertion below, and a size of 0 is told apart from no answer.
            bool? ok = null;
            long? size = null;
            LoadWait.StartRoutine(LoadWait.DeliveryInitializeAsync(r => ok = r));
            await Scene.FramesUntil(() => ok is not null);
            Assert.True(ok);
            // Runs only after initialisation has reported success, since the size is worked out
            // from the catalogs loaded there.
            LoadWait.StartRoutine(LoadWait.UpdateAddressableSize(s => size = s));
            await Scene.FramesUntil(() => size is not null);
            return size!.Value;
        }
    }
}
