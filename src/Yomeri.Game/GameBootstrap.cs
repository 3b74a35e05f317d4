using System.Reflection;
using Yomeri.Delivery;
using Yomeri.Delivery.Cache;
using Yomeri.Game.Bootstrap;
using Yomeri.Game.Catalog;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Settings;
using Yomeri.Game.Story;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Settings;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using Yomeri.Services;
using Yomeri.Services.Analytics;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;
using Yomeri.Services.CrashReports;
using Yomeri.Services.Functions;
using Yomeri.Services.WebView;

namespace Yomeri.Game;

/// <summary>
/// Builds the game in a fresh scene, the same for the window and for headless runs: the
/// document component classes, the settings, the asset delivery service with the game's
/// loaders, the cloud services, the scenario engine with its save folder, and then the root
/// scene document from the packs shipped with the game, with the story catalog applied before
/// the engine boots. The game then runs by stepping the scene; the boot screen takes it from
/// the logos through the download to the title.
/// </summary>
public static class GameBootstrap
{
    public const string RootDocumentAddress = "scenes/root.yaml";
    public const string CatalogAddress = "story/catalog.yaml";
    public const string CharactersAddress = "story/characters.yaml";
    public const string ProfileTextsAddress = "story/profile.yaml";
    public const string SetsAddress = "story/sets.yaml";
    public const string EngineObjectName = "Engine";

    /// <summary>The component classes documents may name: the runtime's, the scenario engine's and the game's.</summary>
    public static ComponentTypes ComponentTypes(params Assembly[] more)
    {
        var types = new ComponentTypes(typeof(GameBootstrap).Assembly, typeof(ScenarioEngine).Assembly);
        foreach (var assembly in more)
        {
            types.Register(assembly);
        }

        return types;
    }

    /// <summary>Builds the game; throws with every fault named when the content cannot be read.</summary>
    public static GameInstance Build(Scene scene, GameBootOptions options)
    {
        var types = scene.Services.Find<ComponentTypes>() ?? ComponentTypes();
        scene.Services.Set(types);

        var settings = options.Settings ?? SettingsStore.Load(
            DataFolders.Resolve(options.DataDirectory).SettingsFile, ProcessEnvironment.Instance, log: scene.Log);
        scene.Services.Set(settings);

        var cacheDir = options.CacheDirectory ?? Path.Combine(options.DataDirectory, "cache");
        var delivery = new AssetDelivery(new AssetDeliverySettings
        {
            CacheDirectory = cacheDir,
            LocalDirectory = options.LocalContentDirectory,
            RemoteSource = settings.ContentSource ?? options.DefaultRemoteSource,
            Transport = options.Transport,
            Options = options.Delivery ?? new DeliveryOptions(),
        }, scene.MainThread, scene.Log);
        scene.Services.Set(delivery);

        var shipped = PackAssetResolver.ReadShippedCatalog(options.LocalContentDirectory);
        var resolver = new PackAssetResolver(() => delivery.Catalog ?? shipped, delivery.Cache);
        scene.Services.Set<IAssetResolver>(resolver);
        RegisterLoaders(delivery, scene, resolver, types);
        scene.Services.Set<IPageSource>(new DeliveryPageSource(delivery, scene.MainThread));
        scene.Services.Set<IWebPageFetcher>(new HttpPageFetcher(ServiceUris.NewClient()));

        var services = CloudServices.Create(
            CloudSettings(settings, options.DataDirectory, scene.Device.Application.Version),
            scene.Device.Clock,
            scene.MainThread.Post,
            problem => scene.MainThread.Post(() => scene.Log.Warning(problem)),
            openBrowser: scene.Device.Application.OpenUrl);
        foreach (var problem in services.Problems)
        {
            scene.Log.Warning(problem);
        }

        scene.Services.Set(services);
        scene.Services.Set<ICloudAuth>(services.Auth);
        scene.Services.Set<IGoogleSignIn>(services.GoogleSignIn);
        scene.Services.Set<ICallableFunctions>(services.Functions);
        scene.Services.Set<IAnalytics>(services.Analytics);
        scene.Services.Set<ICrashReporter>(services.CrashReports);
        if (services.TakeOver is { } takeOver)
        {
            scene.Services.Set(takeOver);
        }

        var engine = ScenarioEngine.Create(scene, EngineObjectName);
        // The root document hangs under the engine object, so it must cover the canvas like any screen.
        engine.GameObject.Transform.Stretch();
        engine.SaveStorage = new FileSaveStorage(SaveCommands.SaveFolder(options.DataDirectory)) { Clock = () => scene.Device.Clock.Now };
        engine.SaveRecordFormats.Add(new AdvPlayerParamRecordFormat());
        engine.CommandRegistry = GameCommands.CreateRegistry();
        engine.FileManager.GameObject.AddComponent<YomeriForAddressableCustomFileManager>();
        scene.Services.Set<IGalleryLabels>(new GalleryRecordLabels(engine.GalleryRecord));

        var document = (SceneDocument?)resolver.Resolve(options.RootDocument, typeof(SceneDocument))
            ?? throw new FileNotFoundException($"the root scene '{options.RootDocument}' is not in the game's local content");
        if (!document.IsValid)
        {
            throw new InvalidDataException(string.Join("\n", document.Errors));
        }

        var root = DocumentBinder.Instantiate(document, scene, engine.GameObject, resolver, types);
        ApplyStoryData(root, resolver);
        foreach (var logos in root.GetComponentsInChildren<FadeTextureStream>(includeInactive: true))
        {
            logos.Skip = settings.SkipLogos;
        }

        return new GameInstance(scene, engine, root, delivery, services, resolver);
    }

    /// <summary>The cloud services' settings from the game's settings.</summary>
    public static ServiceSettings CloudSettings(SettingsStore settings, string dataDirectory, string release) => new()
    {
        DataFolder = dataDirectory,
        AnalyticsEndpoint = settings.AnalyticsEndpoint,
        FunctionsEndpoint = settings.FunctionsEndpoint,
        CrashReportDsn = settings.CrashReportEndpoint,
        AuthEndpoint = settings.GetText(SettingKeys.AuthEndpoint),
        ServicesUrl = settings.GetText(SettingKeys.Services),
        GoogleWebClientId = settings.GetText(SettingKeys.GoogleClientId),
        GoogleClientSecret = settings.GetText(SettingKeys.GoogleClientSecret),
        GoogleProviderId = settings.GetText(SettingKeys.GoogleProviderId) is { Length: > 0 } provider ? provider : ServiceSettings.DefaultGoogleProviderId,
        TestGoogleAccount = settings.GetText(SettingKeys.TestGoogleAccount),
        TestGoogleKey = settings.GetText(SettingKeys.TestGoogleKey) is { Length: > 0 } keyFile && File.Exists(keyFile) ? File.ReadAllText(keyFile) : null,
        Release = release,
    };

    /// <summary>The loaders of the game's asset kinds: sounds, chapter data and templates.</summary>
    public static void RegisterLoaders(AssetDelivery delivery, Scene scene, IAssetResolver resolver, ComponentTypes types)
    {
        delivery.Loaders.Register(d => AudioDecoder.DecodeStreaming(d.Bytes, d.Name));
        foreach (var ext in new[] { ".wav", ".ogg", ".opus" })
        {
            delivery.Loaders.MapExtension<AudioClip>(ext);
        }

        delivery.Loaders.Register(d => ChapterData.FromBytes(d.Bytes));
        delivery.Loaders.MapExtension<ChapterData>(".chapter");
        TemplateInstancer.Register(delivery, scene, resolver, types);
    }

    /// <summary>Configures the catalog, the character table, the profile's chapter counts and the gallery's profile texts from the story data.</summary>
    private static void ApplyStoryData(GameObject root, PackAssetResolver resolver)
    {
        var profile = root.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true);
        if (root.GetComponentInChildren<ScenarioLabelList>(includeInactive: true) is { } catalog)
        {
            StoryCatalogReader.ApplyCatalog(resolver.ReadText(CatalogAddress), CatalogAddress, catalog, profile);
        }

        if (root.GetComponentInChildren<Catalog.SetItemList>(includeInactive: true) is { } sets)
        {
            StoryCatalogReader.ApplySets(resolver.ReadText(SetsAddress), SetsAddress, sets);
        }

        if (root.GetComponentInChildren<CharaDatas>(includeInactive: true) is { } table)
        {
            var records = StoryCatalogReader.ApplyCharacters(resolver.ReadText(CharactersAddress), CharactersAddress, table);
            foreach (var (chara, record) in records)
            {
                // The table's own record, not the copy GetCharaData hands out.
                var data = StoryCatalogReader.Record(table, chara);
                data.FullSprite = Picture(resolver, record.FullSprite);
                data.HeadSprite = Picture(resolver, record.HeadSprite);
                data.CharaIconSprite = Picture(resolver, record.CharaIconSprite);
                data.CallingIconSprite = Picture(resolver, record.CallingIconSprite);
            }
        }

        if (root.GetComponentInChildren<Gallery.GalleryProfileTextList>(includeInactive: true) is { } texts)
        {
            Gallery.GalleryProfileTextReader.Apply(resolver.ReadText(ProfileTextsAddress), ProfileTextsAddress, texts);
        }
    }

    /// <summary>A character picture when its pack is on disk; the screens that show them load them again after the download.</summary>
    private static Runtime.Assets.Sprite? Picture(PackAssetResolver resolver, string address) =>
        address.Length > 0 && resolver.Resolve(address, typeof(Runtime.Assets.Sprite)) is Runtime.Assets.Texture texture
            ? Runtime.Assets.Sprite.FromTexture(texture)
            : null;
}
