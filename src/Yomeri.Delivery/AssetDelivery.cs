using System.Text;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Downloads;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Loading;
using Yomeri.Delivery.Transports;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery;

/// <summary>
/// The asset delivery service: catalogs, the verified pack cache, downloads and typed loading by
/// address. Call it on the main thread. Every operation answers a handle at once; the work runs
/// off the main thread and its outcome is set on the main thread through
/// <see cref="MainThreadQueue"/>, at the start of a frame. Operations asked for before
/// <see cref="InitializeAsync"/> finished wait for the initialisation.
/// </summary>
public sealed class AssetDelivery : IDisposable
{
    private const string CatalogFile = "catalog.json";
    private const string CatalogBaseFile = "catalog.base";
    private const string CatalogIndexFile = "catalog.index";

    private readonly AssetDeliverySettings settings;
    private readonly MainThreadQueue mainThread;
    private readonly Log log;
    private readonly PackReader reader = new();
    private readonly PackDownloader downloader;
    private readonly Dictionary<(string Address, Type Type), LoadEntry> loads = new();
    private readonly Dictionary<object, LoadEntry> loadsByAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, DeliveryHandle> instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string Address, Type Type), object> loadedNow = new();
    private readonly object initLock = new();
    private IContentTransport? transport;
    private Task? initTask;
    private volatile ContentCatalog? catalog;
    private ContentCatalog? shipped;
    private string? shippedId;
    private CatalogFileStamp shippedStamp;
    private ContentCatalog? pending;

    public AssetDelivery(AssetDeliverySettings settings, MainThreadQueue mainThread, Log log)
    {
        this.settings = settings;
        this.mainThread = mainThread;
        this.log = log;
        Cache = new PackCache(settings.CacheDirectory, settings.LocalDirectory);
        transport = settings.Transport;
        downloader = new PackDownloader(Cache, RequireTransport, settings.Options, Timeline);
        if (transport is null && ContentTransports.IsHttp(settings.RemoteSource))
        {
            // The first catalog check is the start's first request: its client is ready by then.
            HttpTransport.Prepare();
        }
    }

    public AssetLoaders Loaders { get; } = new();

    public PackCache Cache { get; }

    /// <summary>When the steps of the start's catalog check and of the latest download happened.</summary>
    public DeliveryTimeline Timeline { get; } = new();

    /// <summary>The catalog in force; null until initialised.</summary>
    public ContentCatalog? Catalog => catalog;

    public bool IsInitialized => catalog is not null;

    /// <summary>Reads the catalog kept on the device (the cached remote catalog when it was taken
    /// over the same shipped catalog, else the shipped one). Fails when neither can be read.</summary>
    public DeliveryHandle InitializeAsync()
    {
        var handle = new DeliveryHandle("initialise");
        Run(handle, async _ =>
        {
            await EnsureInitializedAsync().ConfigureAwait(false);
            return true;
        }, (_, _) => handle.Succeed());
        return handle;
    }

    /// <summary>Fetches the remote catalog and answers the ids of the catalogs that differ from the
    /// one in force (empty when nothing changed). A remote catalog that cannot be fetched or read
    /// is logged and answers empty: the catalog in force stays.</summary>
    public DeliveryHandle<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        var handle = new DeliveryHandle<IReadOnlyList<string>>("check catalogs");
        Run(handle, CheckAsync, (h, r) => h.Succeed(r));
        return handle;
    }

    /// <summary>Takes over the remote catalogs named by <see cref="CheckForCatalogUpdates"/> (all
    /// pending ones when <paramref name="catalogs"/> is null), stores them in the cache and drops
    /// cached packs that no pack uses any more. Answers the ids taken over.</summary>
    public DeliveryHandle<IReadOnlyList<string>> UpdateCatalogs(IEnumerable<string>? catalogs = null)
    {
        var wanted = catalogs?.ToList();
        var handle = new DeliveryHandle<IReadOnlyList<string>>("update catalogs");
        Run(handle, async ct =>
        {
            await EnsureInitializedAsync().ConfigureAwait(false);
            var next = pending;
            if (next is null || (wanted is not null && !wanted.Contains(next.Id)))
            {
                if (wanted is { Count: 0 })
                {
                    return (IReadOnlyList<string>)Array.Empty<string>();
                }

                await CheckAsync(ct).ConfigureAwait(false);
                next = pending;
            }

            if (next is null)
            {
                return Array.Empty<string>();
            }

            var json = next.ToJson();
            var localId = shippedId ?? Shipped().Id;
            var baseId = Encoding.UTF8.GetBytes(localId);
            AtomicFile.Write(Path.Combine(Cache.Directory, CatalogFile), json);
            AtomicFile.Write(Path.Combine(Cache.Directory, CatalogBaseFile), baseId);
            WriteIndex(next, localId, true, shippedStamp, CatalogFileStamp.Of(json), CatalogFileStamp.Of(baseId));
            catalog = next;
            pending = null;
            int pruned = Cache.Prune(next);
            Post(() => log.Info("カタログ更新 : " + next.Id[..12] + (pruned > 0 ? $" ({pruned} 個の古いパックを削除)" : "")));
            return new[] { next.Id };
        }, (h, r) => h.Succeed(r));
        return handle;
    }

    /// <summary>Bytes still to fetch for a label (e.g. "Remote") or an address: the sizes of its
    /// packs that are not on the device. Fails for a key that names nothing.</summary>
    public DeliveryHandle<long> GetDownloadSizeAsync(string key)
    {
        var handle = new DeliveryHandle<long>("size " + key);
        Run(handle, async _ =>
        {
            await EnsureInitializedAsync().ConfigureAwait(false);
            return Cache.MissingBytes(PacksOf(key));
        }, (h, r) => h.Succeed(r));
        return handle;
    }

    /// <summary>Fetches every pack of a label or address that is not on the device, with progress
    /// in <see cref="DeliveryHandle.PercentComplete"/>. Releasing the handle cancels it; what was
    /// fetched so far stays as partial files that the next request resumes.</summary>
    public DeliveryHandle DownloadDependenciesAsync(string key)
    {
        var handle = new DeliveryHandle("download " + key);
        long total = 0;
        long[] done = Array.Empty<long>();
        handle.SetDownloadStatus(() => new DownloadStatus(Volatile.Read(ref total), Sum(done)));
        handle.SetProgress(() => handle.DownloadStatus.Percent);
        Timeline.MarkDownloadRequested();
        Run(handle, async ct =>
        {
            await EnsureInitializedAsync().ConfigureAwait(false);
            var all = PacksOf(key);
            foreach (var p in all)
            {
                if (p.Refusal is not null)
                {
                    throw new UnsafePathException(p.File, p.Refusal);
                }
            }

            var missing = Cache.Missing(all);
            var slots = new long[missing.Length];
            Volatile.Write(ref done, slots);
            Volatile.Write(ref total, missing.Sum(p => p.Size));
            await Parallel.ForEachAsync(
                Enumerable.Range(0, missing.Length),
                new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, settings.Options.ParallelDownloads), CancellationToken = ct },
                async (i, token) =>
                {
                    var pack = missing[i];
                    // A waking post: a virtual-time frame runs as each pack begins, so a
                    // download's screen is seen with its progress, not only its end.
                    mainThread.Post(() => log.Info("パック取得 : " + pack.Name));
                    await downloader.EnsureAsync(pack, n => Volatile.Write(ref slots[i], n), token).ConfigureAwait(false);
                }).ConfigureAwait(false);
            Timeline.MarkDownloadDone();
            if (Timeline.PacksStored > 0)
            {
                var line = DownloadTimingLine(Timeline);
                Post(() => log.Debug(line));
            }

            return true;
        }, (_, _) => handle.Succeed());
        return handle;
    }

    /// <summary>
    /// Deletes every downloaded pack and partial download from the cache (the packs shipped with
    /// the game and the catalog stay). Assets already loaded stay usable; anything loaded later
    /// from a deleted pack fetches it again first, and the "Remote" label measures as missing
    /// until it is downloaded again. Answers the bytes freed.
    /// </summary>
    public DeliveryHandle<long> ClearCacheAsync()
    {
        var handle = new DeliveryHandle<long>("clear cache");
        Run(handle, async _ =>
        {
            await EnsureInitializedAsync().ConfigureAwait(false);
            var (deleted, bytes) = Cache.Clear();
            foreach (var path in deleted)
            {
                reader.Forget(path);
            }

            Post(() => log.Info($"キャッシュ削除 : {deleted.Count} 個 ({bytes} bytes)"));
            return bytes;
        }, (h, r) => h.Succeed(r));
        return handle;
    }

    /// <summary>Loads the asset at an address as <typeparamref name="T"/> through the registered
    /// loaders, fetching its pack first when it is not on the device. Requests for the same
    /// address and type share one object; it is freed when every request was released.</summary>
    public DeliveryHandle<T> LoadAssetAsync<T>(string address)
    {
        var handle = new DeliveryHandle<T>("load " + address);
        Type type;
        try
        {
            CheckAddress(address);
            type = Loaders.ResolveType(typeof(T), address);
        }
        catch (Exception e)
        {
            FailSoon(handle, e);
            return handle;
        }

        var entry = Acquire(address, type, handle);
        mainThread.BeginWork();
        entry.Task.ContinueWith(t => PostAndEnd(() =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                Forget(entry);
                handle.Fail(t.Exception?.InnerException ?? new OperationCanceledException());
            }
            else if (handle.IsValid)
            {
                loadsByAsset.TryAdd(entry.Value!, entry);
                handle.Succeed((T)entry.Value!);
            }
            else if (entry.Handles.Count == 0)
            {
                // Every request was released while the asset was on its way.
                (entry.Value as IDisposable)?.Dispose();
            }
        }), TaskScheduler.Default);
        return handle;
    }

    /// <summary>
    /// Loads an asset at once, on the calling thread, from a pack that is already on this machine
    /// (shipped with the game, or downloaded and verified). Null when the address is unknown or its
    /// pack is not here yet; nothing is downloaded. Templates use this for the pictures they name
    /// while they are bound. What is loaded this way stays for the whole run and is shared.
    /// </summary>
    public object? LoadNow(string address, Type wanted)
    {
        if (catalog is null || SafeRelativePath.Check(address) is not null)
        {
            return null;
        }

        Type type;
        try
        {
            type = Loaders.ResolveType(wanted, address);
        }
        catch (Exception)
        {
            return null;
        }

        lock (loadedNow)
        {
            if (loadedNow.TryGetValue((address, type), out var known))
            {
                return known;
            }
        }

        var pack = catalog.FindPackOfAddress(address);
        if (pack is null || Cache.TryGetVerified(pack) is not { } path)
        {
            return null;
        }

        var value = Loaders.Load(type, new AssetData(address, reader.Read(path, address)));
        lock (loadedNow)
        {
            if (loadedNow.TryGetValue((address, type), out var raced))
            {
                return raced;
            }

            loadedNow[(address, type)] = value;
        }

        return value;
    }

    /// <summary>Makes a live copy of the template at an address under <paramref name="parent"/>,
    /// named after the template with "(Clone)". Release it with <see cref="ReleaseInstance"/>.</summary>
    public DeliveryHandle<GameObject> InstantiateAsync(string address, GameObject? parent)
    {
        var handle = new DeliveryHandle<GameObject>("instantiate " + address);
        Type type;
        try
        {
            CheckAddress(address);
            type = Loaders.TemplateTypeFor(address);
        }
        catch (Exception e)
        {
            FailSoon(handle, e);
            return handle;
        }

        var templateHandle = new DeliveryHandle<object>("template " + address);
        var entry = Acquire(address, type, templateHandle);
        mainThread.BeginWork();
        entry.Task.ContinueWith(t => PostAndEnd(() =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                Forget(entry);
                templateHandle.Release();
                handle.Fail(t.Exception?.InnerException ?? new OperationCanceledException());
                return;
            }

            if (!handle.IsValid || parent is { IsDestroyed: true })
            {
                templateHandle.Release();
                handle.Fail(new InvalidOperationException($"the parent of '{address}' was destroyed before it arrived"));
                return;
            }

            GameObject instance;
            try
            {
                instance = Loaders.Instantiate(entry.Value!, parent);
            }
            catch (Exception e)
            {
                templateHandle.Release();
                handle.Fail(e);
                return;
            }

            instances[instance] = templateHandle;
            handle.OnRelease(() => ReleaseInstance(instance));
            handle.Succeed(instance);
        }), TaskScheduler.Default);
        return handle;
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and frees its template
    /// reference. False for an object that did not come from here.</summary>
    public bool ReleaseInstance(GameObject instance)
    {
        if (!instances.Remove(instance, out var template))
        {
            return false;
        }

        if (!instance.IsDestroyed)
        {
            instance.Scene.Destroy(instance);
        }

        template.Release();
        return true;
    }

    /// <summary>Gives back one reference to a loaded asset (as releasing one of its load handles does).</summary>
    public bool Release(object asset)
    {
        if (asset is GameObject go && ReleaseInstance(go))
        {
            return true;
        }

        if (!loadsByAsset.TryGetValue(asset, out var entry))
        {
            return false;
        }

        var live = entry.Handles.LastOrDefault(h => h.IsValid);
        if (live is null)
        {
            return false;
        }

        live.Release();
        return true;
    }

    public void Release(DeliveryHandle handle) => handle.Release();

    /// <summary>Live references to the asset at an address (0 when not loaded), for diagnostics.</summary>
    public int ReferenceCount(string address) => loads.Where(kv => kv.Key.Address == address).Sum(kv => kv.Value.Handles.Count(h => h.IsValid));

    public void Dispose()
    {
        reader.Dispose();
        if (settings.Transport is null)
        {
            transport?.Dispose();
        }
    }

    // ---- catalogs ----

    /// <summary>The catalogs read once (again after a failure). Every caller is a worker: the first
    /// one reads them itself rather than handing the read to yet another thread, so a start's
    /// first request waits for no thread but its own.</summary>
    private Task EnsureInitializedAsync()
    {
        TaskCompletionSource reading;
        lock (initLock)
        {
            if (initTask is not null && !initTask.IsFaulted)
            {
                return initTask;
            }

            reading = new TaskCompletionSource();
            initTask = reading.Task;
        }

        _ = ReadInto(reading);
        return reading.Task;

        async Task ReadInto(TaskCompletionSource done)
        {
            try
            {
                await LoadCatalogsAsync().ConfigureAwait(false);
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    private async Task LoadCatalogsAsync()
    {
        // What the cache holds is read beside the catalog: the first question of a start is what
        // is missing. A worker that has not begun it by the time the catalog is read leaves it to
        // this thread, which would only wait for it otherwise.
        int claimed = 0;
        var cacheRead = Task.Run(() => PrepareOnce(ref claimed));
        try
        {
            if (ReadIndex() is { } index)
            {
                shippedId = index.ShippedId;
                shippedStamp = index.Shipped;
                shipped = index.FromCache ? null : index.Catalog;
                catalog = index.Catalog;
                Post(() => log.Info("カタログ読み込み : " + index.Catalog));
                return;
            }

            ReadCatalogs();
        }
        finally
        {
            if (!PrepareOnce(ref claimed))
            {
                await cacheRead.ConfigureAwait(false);
            }
        }
    }

    /// <summary>Reads what the cache holds unless another thread claimed it first; whether this one did.</summary>
    private bool PrepareOnce(ref int claimed)
    {
        if (Interlocked.Exchange(ref claimed, 1) != 0)
        {
            return false;
        }

        Cache.Prepare();
        return true;
    }

    /// <summary>The catalogs read in full (there is no index of them, or the files changed since it
    /// was made), and a new index written for the next start.</summary>
    private void ReadCatalogs()
    {
        var shippedPath = Path.Combine(settings.LocalDirectory, CatalogFile);
        PooledBytes bytes;
        try
        {
            bytes = BoundedRead.ReadFilePooled(shippedPath, ContentCatalog.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the local catalog cannot be read: {e.Message}", e);
        }

        ContentCatalog local;
        CatalogFileStamp localStamp;
        using (bytes)
        {
            local = ContentCatalog.Parse(bytes.Span, shippedPath);
            localStamp = CatalogFileStamp.Of(bytes.Span);
        }

        Timeline.MarkLocalCatalogRead();

        shipped = local;
        shippedStamp = localStamp;
        var (cached, cachedStamp, baseStamp) = ReadCachedCatalog(local);
        var inForce = cached ?? local;
        Directory.CreateDirectory(Cache.Directory);
        catalog = inForce;
        // Worked out here, once for every start that finds the catalogs as they are now: the
        // index those starts read instead, and the ids it holds.
        shippedId = local.Id;
        if (cachedStamp is { } c && baseStamp is { } b)
        {
            WriteIndex(inForce, local.Id, cached is not null, localStamp, c, b);
        }

        Post(() => log.Info("カタログ読み込み : " + inForce));
    }

    /// <summary>
    /// The index of the catalogs when it describes the files as they are now; null (with the
    /// reason in the log, unless there is no index yet) when they must be read in full.
    /// </summary>
    private CatalogIndex? ReadIndex()
    {
        var indexPath = Path.Combine(Cache.Directory, CatalogIndexFile);
        string why;
        try
        {
            if (!File.Exists(indexPath))
            {
                return null;
            }

            CatalogIndex index;
            using (var bytes = BoundedRead.ReadFilePooled(indexPath, CatalogIndex.MaxBytes))
            {
                index = CatalogIndex.Read(bytes.Span);
            }

            var cached = CatalogFileStamp.OfFile(Path.Combine(Cache.Directory, CatalogFile));
            var baseFile = cached == CatalogFileStamp.None ? CatalogFileStamp.None : CatalogFileStamp.OfFile(Path.Combine(Cache.Directory, CatalogBaseFile));
            if (index.Describes(CatalogFileStamp.OfFile(Path.Combine(settings.LocalDirectory, CatalogFile)), cached, baseFile))
            {
                return index;
            }

            Post(() => log.Info("カタログが変わったため、カタログの索引を作り直します : " + indexPath));
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            why = e.Message;
        }

        Post(() => log.Warning($"カタログの索引を使えないため、カタログを読み直します : {indexPath}: {why}"));
        return null;
    }

    /// <summary>Writes the index of the catalog in force for the next start; a start without it reads the catalogs in full.</summary>
    private void WriteIndex(ContentCatalog inForce, string localId, bool fromCache, CatalogFileStamp local, CatalogFileStamp cached, CatalogFileStamp baseFile)
    {
        try
        {
            AtomicFile.Write(Path.Combine(Cache.Directory, CatalogIndexFile), CatalogIndex.Build(inForce, localId, fromCache, local, cached, baseFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Post(() => log.Warning("カタログの索引を書けません : " + e.Message));
        }
    }

    /// <summary>The shipped catalog, read when first needed after a start that found the cached one in force through the index.</summary>
    private ContentCatalog Shipped()
    {
        if (shipped is { } known)
        {
            return known;
        }

        var path = Path.Combine(settings.LocalDirectory, CatalogFile);
        var local = ContentCatalog.Parse(BoundedRead.ReadFile(path, ContentCatalog.MaxBytes), path);
        local.KnowId(shippedId!);
        return shipped = local;
    }

    /// <summary>
    /// The catalog taken over last, when it was taken over this shipped catalog and may still be
    /// used; null when the shipped one is in force. A cached catalog that cannot be used (damaged,
    /// empty, lacking the game's own packs) is replaced by the shipped one, so that it does not
    /// fail every later start; the cached packs stay. Beside it, the stamps of the cached catalog
    /// and of the base id as the decision found them (null when they are not known).
    /// </summary>
    private (ContentCatalog? Cached, CatalogFileStamp? CachedStamp, CatalogFileStamp? BaseStamp) ReadCachedCatalog(ContentCatalog local)
    {
        var cachedPath = Path.Combine(Cache.Directory, CatalogFile);
        var basePath = Path.Combine(Cache.Directory, CatalogBaseFile);
        if (!File.Exists(cachedPath))
        {
            return (null, CatalogFileStamp.None, CatalogFileStamp.None);
        }

        string why;
        try
        {
            var baseBytes = File.Exists(basePath) ? BoundedRead.ReadFile(basePath, 1024) : null;
            var baseStamp = baseBytes is null ? CatalogFileStamp.None : CatalogFileStamp.Of(baseBytes);
            var baseId = baseBytes is null ? "" : Encoding.UTF8.GetString(baseBytes).Trim();
            if (baseId != local.Id)
            {
                Post(() => log.Info("同梱カタログが新しくなったため、キャッシュのカタログを使いません : " + cachedPath));
                return (null, CatalogFileStamp.OfFile(cachedPath), baseStamp);
            }

            var cachedBytes = BoundedRead.ReadFile(cachedPath, ContentCatalog.MaxBytes);
            var cached = ContentCatalog.Parse(cachedBytes, cachedPath);
            if (CatalogAcceptance.Refusal(cached, local) is not { } refusal)
            {
                return (cached, CatalogFileStamp.Of(cachedBytes), baseStamp);
            }

            why = $"{cachedPath}: {refusal}";
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            why = e.Message;
        }

        Post(() => log.Warning("キャッシュのカタログを使えないため、同梱のカタログに戻します : " + why));
        try
        {
            var json = local.ToJson();
            var id = Encoding.UTF8.GetBytes(local.Id);
            AtomicFile.Write(cachedPath, json);
            AtomicFile.Write(basePath, id);
            return (null, CatalogFileStamp.Of(json), CatalogFileStamp.Of(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The shipped catalog is in force all the same; the next update writes the cache again.
            Post(() => log.Warning("キャッシュのカタログを書き換えられません : " + e.Message));
            return (null, null, null);
        }
    }

    private async Task<IReadOnlyList<string>> CheckAsync(CancellationToken cancellation)
    {
        var init = EnsureInitializedAsync();
        IContentTransport remote;
        try
        {
            remote = RequireTransport();
        }
        catch (InvalidOperationException)
        {
            await init.ConfigureAwait(false);
            return Array.Empty<string>();
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(settings.Options.CatalogTimeout);

        // The remote catalog comes while the one on the device is read.
        Timeline.MarkCatalogRequested();
        var read = FetchCatalogAsync(remote, timeout.Token);
        try
        {
            await init.ConfigureAwait(false);
        }
        catch (Exception)
        {
            timeout.Cancel();
            await ((Task)read).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            throw;
        }

        try
        {
            var bytes = await read.ConfigureAwait(false);
            var source = remote.Location + CatalogFile;
            var fetched = ContentCatalog.Parse(bytes, source);
            if (fetched.Id == catalog!.Id)
            {
                // The catalog in force: it was accepted when it came.
                pending = null;
                return Array.Empty<string>();
            }

            if (CatalogAcceptance.Refusal(fetched, Shipped()) is { } refusal)
            {
                // Taking it over would drop the cached packs and fail the next start.
                pending = null;
                Post(() => log.Warning($"リモートカタログを使いません : {source}: {refusal}"));
                return Array.Empty<string>();
            }

            pending = fetched;
            return new[] { fetched.Id };
        }
        catch (Exception e) when (!cancellation.IsCancellationRequested)
        {
            Post(() => log.Warning("リモートカタログを取得できません : " + e.Message));
            return Array.Empty<string>();
        }
    }

    /// <summary>The transport's read as a task whatever way it fails.</summary>
    private async Task<byte[]> FetchCatalogAsync(IContentTransport remote, CancellationToken cancellation)
    {
        var bytes = await remote.ReadCatalogAsync(cancellation).ConfigureAwait(false);
        Timeline.MarkCatalogReceived();
        return bytes;
    }

    private IContentTransport RequireTransport()
    {
        lock (initLock)
        {
            if (transport is null)
            {
                if (string.IsNullOrEmpty(settings.RemoteSource))
                {
                    throw new InvalidOperationException("no remote content source is set");
                }

                transport = ContentTransports.FromSource(settings.RemoteSource);
            }

            return transport;
        }
    }

    private IReadOnlyList<CatalogPack> PacksOf(string key)
    {
        var packs = catalog!.PacksOfKey(key);
        if (packs.Count == 0)
        {
            throw new KeyNotFoundException($"no pack has the label or address '{key}'");
        }

        return packs;
    }

    // ---- loading ----
    private LoadEntry Acquire(string address, Type type, DeliveryHandle handle)
    {
        if (!loads.TryGetValue((address, type), out var entry))
        {
            entry = new LoadEntry(address, type);
            loads[(address, type)] = entry;
            entry.Task = Task.Run(async () =>
            {
                await EnsureInitializedAsync().ConfigureAwait(false);
                var pack = catalog!.FindPackOfAddress(address)
                    ?? throw new KeyNotFoundException($"no pack holds the address '{address}'");
                var path = await downloader.EnsureAsync(pack, null, entry.Cancellation.Token).ConfigureAwait(false);
                var data = new AssetData(address, reader.Read(path, address));
                entry.Value = Loaders.Load(type, data);
            });
        }

        entry.Handles.Add(handle);
        handle.OnRelease(() => Drop(entry, handle));
        return entry;
    }

    private void Drop(LoadEntry entry, DeliveryHandle handle)
    {
        entry.Handles.Remove(handle);
        if (entry.Handles.Count > 0)
        {
            return;
        }

        Forget(entry);
        entry.Cancellation.Cancel();
        if (entry.Value is IDisposable d)
        {
            d.Dispose();
        }
    }

    private void Forget(LoadEntry entry)
    {
        if (loads.TryGetValue((entry.Address, entry.Type), out var current) && ReferenceEquals(current, entry))
        {
            loads.Remove((entry.Address, entry.Type));
        }

        if (entry.Value is not null)
        {
            loadsByAsset.Remove(entry.Value);
        }
    }

    private static void CheckAddress(string address)
    {
        if (SafeRelativePath.Check(address) is { } why)
        {
            throw new UnsafePathException(address, why);
        }
    }

    // ---- plumbing ----
    private void Run<T, TH>(TH handle, Func<CancellationToken, Task<T>> work, Action<TH, T> succeed) where TH : DeliveryHandle
    {
        var token = handle.Token;
        mainThread.BeginWork();
        Task.Run(async () =>
        {
            try
            {
                var result = await work(token).ConfigureAwait(false);
                PostAndEnd(() => succeed(handle, result));
            }
            catch (Exception e)
            {
                PostAndEnd(() => handle.Fail(e));
            }
        });
    }

    private void FailSoon(DeliveryHandle handle, Exception e) => Post(() => handle.Fail(e));

    /// <summary>Posts a log line or a failure: nothing off the main thread waits for it.</summary>
    private void Post(Action action) => mainThread.PostQuietly(action);

    /// <summary>Posts the completion of counted background work, then stops counting it.</summary>
    private void PostAndEnd(Action action) => mainThread.PostAndEndWork(action);

    /// <summary>How long the download took as the player waited for it, for the debug log.</summary>
    private static string DownloadTimingLine(DeliveryTimeline t) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"パック取得時間 : {t.PacksStored} 個 {t.BytesStored / 1e6:F1} MB, カタログ要求から {DeliveryTimeline.Seconds(t.CatalogRequested, t.LastPackStored):F3} s, ダウンロード開始から {DeliveryTimeline.Seconds(t.DownloadRequested, t.LastPackStored):F3} s, 最初のバイトから {DeliveryTimeline.Seconds(t.FirstByte, t.LastPackStored):F3} s");

    private static long Sum(long[] values)
    {
        long s = 0;
        for (int i = 0; i < values.Length; i++)
        {
            s += Volatile.Read(ref values[i]);
        }

        return s;
    }

    private sealed class LoadEntry(string address, Type type)
    {
        public string Address { get; } = address;

        public Type Type { get; } = type;

        public Task Task { get; set; } = Task.CompletedTask;

        public object? Value { get; set; }

        public List<DeliveryHandle> Handles { get; } = new();

        public CancellationTokenSource Cancellation { get; } = new();
    }
}
