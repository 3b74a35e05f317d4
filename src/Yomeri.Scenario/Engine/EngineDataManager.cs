using System.Collections;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// The engine's loaded data: the chapters, their merged settings and the script built from
/// them; chapters added while running; every file the scenarios use.
/// </summary>
public sealed class EngineDataManager
{
    private readonly ScenarioEngine engine;

    internal EngineDataManager(ScenarioEngine engine) => this.engine = engine;

    /// <summary>Files of the loaded scenarios are fetched in the background (switched off by the game's starter).</summary>
    public bool IsBackGroundDownload { get; set; } = true;

    public ScenarioCollection Collection { get; private set; } = new();

    public SettingData SettingData { get; private set; } = new();

    public LayerSetting LayerSetting => SettingData.LayerSetting;

    /// <summary>The faults found when the data was built (also logged).</summary>
    public List<SheetFault> Faults { get; } = new();

    /// <summary>Builds settings and script from a collection.</summary>
    internal void Init(ScenarioCollection collection) => Take(Build(collection, engine.CommandRegistry));

    /// <summary>
    /// Builds the merged settings and the script of a collection. It reads only the collection
    /// and the command registry and writes nothing shared, so it may run on a worker while the
    /// scene goes on; <see cref="Take"/> then puts the result in place on the main thread.
    /// </summary>
    internal static EngineData Build(ScenarioCollection collection, ScenarioCommandRegistry registry)
    {
        var faults = new List<SheetFault>();
        var setting = new SettingData();
        foreach (var chapter in collection.Chapters)
        {
            chapter.AddSettingsTo(setting, faults);
        }

        setting.LayerSetting.AddDefaultsIfEmpty();
        var script = ScenarioScript.Build(collection.Chapters, registry, setting, faults);
        return new EngineData(collection, setting, script, faults);
    }

    /// <summary>Makes built data the engine's: its collection, settings and script; its faults are logged.</summary>
    internal void Take(EngineData data)
    {
        Collection = data.Collection;
        SettingData = data.SettingData;
        engine.Script = data.Script;
        Faults.Clear();
        Faults.AddRange(data.Faults);
        foreach (var f in Faults)
        {
            engine.Log.Error("シナリオの不具合 : " + f);
        }
    }

    private void Rebuild() => Take(Build(Collection, engine.CommandRegistry));

    /// <summary>Is a chapter of this name loaded?</summary>
    public bool ExistsChapter(string name) => Collection.Contains(name);

    /// <summary>Loads a chapter data file through the file manager and adds it (runs across frames).</summary>
    public IEnumerator LoadChapterAsync(string fileName)
    {
        var file = engine.FileManager.Load(fileName, AssetFileType.GenericObject, this);
        while (!file.IsLoadEnd && !file.IsLoadError)
        {
            yield return null;
        }

        if (file.GenericObject is ChapterData chapter)
        {
            AddChapter(chapter);
        }
        else
        {
            engine.Log.Error(fileName + " is  not scenario file");
        }
    }

    /// <summary>Adds a chapter to the loaded ones (a chapter of the same name is replaced).</summary>
    public void AddChapter(ChapterData chapter)
    {
        var next = new ScenarioCollection();
        foreach (var c in Collection.Chapters)
        {
            if (c.Name != chapter.Name)
            {
                next.Add(c);
            }
        }

        next.Add(chapter);
        Collection = next;
        Rebuild();
    }

    /// <summary>The file objects of every file the loaded scenarios and settings name.</summary>
    public HashSet<EngineAssetFile> GetAllFileSet()
    {
        var set = new HashSet<EngineAssetFile>();
        var fm = engine.FileManager;
        foreach (var block in engine.Script.Blocks)
        {
            foreach (var c in block.Commands)
            {
                foreach (var path in c.LoadFileList)
                {
                    set.Add(fm.GetFile(path, GuessType(path)));
                }
            }
        }

        foreach (var t in SettingData.TextureSetting.Rows)
        {
            set.Add(fm.GetFile(t.File, AssetFileType.Texture));
        }

        foreach (var s in SettingData.SoundSetting.Rows)
        {
            set.Add(fm.GetFile(s.File, AssetFileType.Sound));
        }

        foreach (var c in SettingData.CharacterSetting.Rows)
        {
            set.Add(fm.GetFile(c.File, AssetFileType.Texture));
        }

        return set;
    }

    /// <summary>Brings every file the loaded scenarios use onto the device.</summary>
    public void DownloadAll()
    {
        foreach (var f in GetAllFileSet())
        {
            engine.FileManager.Download(f.FileName, f.FileType);
        }
    }

    private AssetFileType GuessType(string path)
    {
        foreach (var s in SettingData.SoundSetting.Rows)
        {
            if (s.File == path)
            {
                return AssetFileType.Sound;
            }
        }

        return AssetFileType.Texture;
    }
}
