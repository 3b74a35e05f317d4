/*
 * Checks how the engine starter collects chapters and lets the scenario engine boot. The
 * constructor publishes two chapters and one plain text under the same address prefix, registers a
 * loader for chapter files and creates the engine. Tests add a starter, set its fields before the
 * first frame, and run frames until the engine has booted or the error dialog opens. Files come
 * either from delivery, after UseDelivery, or from ReverseGate, which holds each load back until
 * the test releases it.
 */
using System.Collections;
using Yomeri.Game.Delivery;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Tests.Delivery;

public sealed class YomeriForAddressableAdvEngineStarterTest : IDisposable
{
    private readonly GameContent content = new();
    private readonly Scene scene = new();
    private readonly ScenarioEngine engine;

    public YomeriForAddressableAdvEngineStarterTest()
    {
        content.AddPack("chapters", local: true,
            ("chapters/ch1.chapter", new ChapterData("ch1", Array.Empty<ChapterSheet>()).ToBytes()),
            ("chapters/ch2.chapter", new ChapterData("ch2", Array.Empty<ChapterSheet>()).ToBytes()));
        // Shares the "chapters/" prefix with the real chapters but has another extension, so a key
        // can reach it without getting a chapter.
        content.AddTextPack("texts", local: false, ("chapters/readme.txt", "章ではない"));
        content.Publish();
        var delivery = content.Service(scene);
        // Delivery needs both steps: a loader that turns bytes into ChapterData, and the extension
        // that selects this type for an address.
        delivery.Loaders.Register(d => ChapterData.FromBytes(d.Bytes));
        delivery.Loaders.MapExtension<ChapterData>(".chapter");
        engine = ScenarioEngine.Create(scene);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The starter does its work in later frames, so callers may still set startScenario or
    /// localScenarios on the returned object.
    /// </summary>
    private YomeriForAddressableAdvEngineStarter Starter(params string[] keys)
    {
        var starter = scene.Create<YomeriForAddressableAdvEngineStarter>("EngineStarter");
        starter.chapterKeyList.AddRange(keys);
        return starter;
    }

    /// <summary>
    /// Hooks delivery into the engine's file manager. Keys such as "ch1.chapter" are found only
    /// because the root supplies the "chapters/" prefix of the published addresses.
    /// </summary>
    private void UseDelivery(string root = "chapters/") =>
        engine.FileManager.GameObject.AddComponent<YomeriForAddressableCustomFileManager>().rootAddress = root;

    [Fact]
    public async Task Chapters_come_from_delivery_and_a_file_that_is_no_chapter_is_left_out()
    {
        UseDelivery();
        var log = scene.CollectLog();
        // Keys are out of alphabetical order with the text file in between, so the expected result
        // ch2, ch1 shows both that key order is kept and that the skipped file leaves no gap.
        var starter = Starter("ch2.chapter", "readme.txt", "ch1.chapter");
        starter.startScenario = "Prologue";

        await scene.FramesUntil(() => engine.IsBooted);

        Assert.Equal(new[] { "ch2", "ch1" }, starter.Scenarios!.Chapters.Select(c => c.Name));
        Assert.False(engine.isWaitBootLoading);
        Assert.Equal("Prologue", engine.StartLabel);
        Assert.False(engine.DataManager.IsBackGroundDownload);
        Assert.Equal(60, scene.Device.Screen.TargetFrameRate);
        Assert.Contains("readme.txt is  not scenario file", log);
    }

    [Fact]
    public async Task A_chapter_that_cannot_be_loaded_opens_the_load_dialog_instead_of_hanging_the_boot()
    {
        UseDelivery();
        var errors = ErrorDialogs.Build(scene);
        Starter("ch1.chapter", "missing.chapter");

        await scene.FramesUntil(() => errors.Dialog.GameObject.ActiveSelf);

        Assert.Equal(Yomeri.Game.Delivery.ErrorList.ErrorCode.Load, errors.Dialog.Code);
        Assert.False(engine.IsBooted);
        // The engine is still held at its boot wait; the failure shows in the dialog and does not
        // release a boot with a chapter missing.
        Assert.True(engine.isWaitBootLoading);
    }

    [Fact]
    public async Task Chapters_arriving_in_reverse_order_are_kept_in_key_order()
    {
        var gate = new ReverseGate();
        // Takes the place of delivery in this test, so the order of arrival is decided here and
        // not by real loading times.
        engine.FileManager.AddCustomLoad(gate.Find);
        var starter = Starter("a", "b", "c");
        // One frame is enough for all three requests, which shows that the starter loads side by
        // side. Were it to wait for each file in turn, only one would be listed.
        scene.Frame(SceneSteps.FrameTime);
        Assert.Equal(3, gate.Files.Count);

        // Releases the last request first. The two frames in between let each load finish before
        // the next is released, so the arrivals are strictly c, b, a.
        for (int i = gate.Files.Count - 1; i >= 0; i--)
        {
            gate.Files[i].Arrive();
            scene.Frames(2);
        }

        await scene.FramesUntil(() => engine.IsBooted);
        Assert.Equal(new[] { "c", "b", "a" }, gate.Arrivals);
        Assert.Equal(new[] { "a", "b", "c" }, starter.Scenarios!.Chapters.Select(c => c.Name));
    }

    [Fact]
    public async Task Built_in_scenarios_win_over_the_key_list_and_an_empty_list_boots_empty()
    {
        var builtIn = new ScenarioCollection();
        builtIn.Add(new ChapterData("local", Array.Empty<ChapterSheet>()));
        // No pack holds this key, so the boot could not finish normally if the list were read in
        // spite of the built-in scenarios.
        var withLocal = Starter("never.chapter");
        withLocal.localScenarios = builtIn;
        await scene.FramesUntil(() => engine.IsBooted);
        Assert.Same(builtIn, withLocal.Scenarios);

        // A separate scene with no delivery connected: an empty key list has nothing to request
        // and boots without it.
        var other = new Scene();
        var otherEngine = ScenarioEngine.Create(other);
        var empty = other.Create<YomeriForAddressableAdvEngineStarter>("EngineStarter");
        await other.FramesUntil(() => otherEngine.IsBooted);
        Assert.Equal(0, empty.Scenarios!.Count);
    }

    [Fact]
    public async Task The_script_built_while_the_boot_screen_runs_is_the_engines_with_its_faults_logged()
    {
        var faults = new List<SheetFault>();
        // The reader checks only the sheet's form, so the unknown command passes with no fault
        // here. It is found later, when the engine builds its script from the collection.
        var story = SheetReader.ReadText("Command\tArg1\tText\n*Start\t\t\n\t\tはじめまして\nNoSuchCommand\t\t\n", "story.tsv", faults);
        Assert.Empty(faults);
        var collection = new ScenarioCollection();
        collection.Add(new ChapterData("ch1", new[] { new ChapterSheet(SettingSheetKinds.FromFileName("story.tsv"), story) }));
        var log = scene.CollectLog();
        Starter().localScenarios = collection;

        await scene.FramesUntil(() => engine.IsBooted);

        Assert.True(engine.Script.HasLabel("Start"));
        Assert.Same(collection, engine.DataManager.Collection);
        var fault = Assert.Single(engine.DataManager.Faults);
        Assert.Contains("NoSuchCommand", fault.Message);
        Assert.Contains("シナリオの不具合 : " + fault, log);
    }

    /// <summary>Chapter files that arrive only when the test lets them.</summary>
    private sealed class ReverseGate
    {
        public List<GatedFile> Files { get; } = new();

        public List<string> Arrivals { get; } = new();

        /// <summary>
        /// Claims each request by returning true. Files are stored in request order, so index 0
        /// belongs to the first key.
        /// </summary>
        public bool Find(EngineFileManager manager, AssetFileInfo info, object? setting, out EngineAssetFile? asset)
        {
            var file = new GatedFile(manager, info, this);
            Files.Add(file);
            asset = file;
            return true;
        }
    }

    private sealed class GatedFile(EngineFileManager manager, AssetFileInfo info, ReverseGate gate) : EngineAssetFile(manager, info, null)
    {
        private bool arrived;

        public void Arrive() => arrived = true;

        public override IEnumerator LoadAsync(Action onComplete, Action onFailed)
        {
            // Checks the flag once per frame, so a release takes effect the next time the routine
            // is resumed.
            while (!arrived)
            {
                yield return null;
            }

            // The result and IsLoadEnd are set before onComplete, so whoever is called back finds
            // a finished file.
            gate.Arrivals.Add(FileName);
            GenericObject = new ChapterData(FileName, Array.Empty<ChapterSheet>());
            IsLoadEnd = true;
            onComplete();
        }

        public override void Unload() => IsLoadEnd = false;
    }
}
