using Yomeri.Runtime.Assets;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The engine's game saves: the auto-save switch (while on, the auto-save is written at every
/// page, or at save-point pages with <see cref="SaveType.SavePoint"/>), the auto-save data in
/// storage, and the capture texture that goes with a save as its thumbnail.
/// </summary>
public sealed class SaveManager
{
    public const string AutoSaveFileName = "autosave.sav";

    private readonly Engine.ScenarioEngine engine;

    internal SaveManager(Engine.ScenarioEngine engine) => this.engine = engine;

    public bool IsAutoSave { get; set; }

    public SaveType Type { get; set; } = SaveType.Default;

    /// <summary>The picture captured for the next save's thumbnail.</summary>
    public Texture? CaptureTexture { get; set; }

    /// <summary>The auto-save as last written or read; absent when there is none.</summary>
    public ScenarioSaveData? AutoSaveData { get; private set; }

    public int AutoSaveWriteCount { get; private set; }

    public void ClearCaptureTexture() => CaptureTexture = null;

    /// <summary>Reads the auto-save from storage (the backup if the file is damaged); false when there is none.</summary>
    public bool ReadAutoSaveData()
    {
        var payload = SaveFileStore.Read(engine.SaveStorage, AutoSaveFileName, engine.Log, out _);
        if (payload is null)
        {
            AutoSaveData = null;
            return false;
        }

        try
        {
            AutoSaveData = ScenarioSaveData.FromBytes(payload);
            return true;
        }
        catch (InvalidDataException e)
        {
            engine.Log.Error("オートセーブを読めません : " + e.Message);
            AutoSaveData = null;
            return false;
        }
    }

    /// <summary>A save of the page being read (for a save slot), or absent when nothing is being read.</summary>
    public ScenarioSaveData? MakeSaveData() => engine.MakeSaveDataOfPageStart();

    /// <summary>Writes the reading position now as the auto-save (when a scenario is being read).</summary>
    public void WriteAutoSaveData()
    {
        var data = engine.MakeSaveDataOfPageStart();
        if (data is null)
        {
            return;
        }

        if (CaptureTexture?.Encoded is { } png)
        {
            data.Thumbnail = png;
        }

        AutoSaveData = data;
        SaveFileStore.Write(engine.SaveStorage, AutoSaveFileName, data.ToBytes());
        AutoSaveWriteCount++;
    }

    public void DeleteAutoSaveData()
    {
        AutoSaveData = null;
        engine.SaveStorage.Delete(AutoSaveFileName);
    }

    internal void OnBeginPage(Reading.ScenarioPage page)
    {
        if (!IsAutoSave || engine.IsSceneGallery)
        {
            return;
        }

        if (Type == SaveType.Disable || (Type == SaveType.SavePoint && !page.IsSavePoint))
        {
            return;
        }

        WriteAutoSaveData();
    }
}
