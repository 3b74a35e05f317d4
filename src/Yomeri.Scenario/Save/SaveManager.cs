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

    /// <summary>What the last <see cref="ReadAutoSaveData"/> found (a damaged auto-save is kept aside and its backup used).</summary>
    public SaveLoadResult? LastAutoSaveLoad { get; private set; }

    /// <summary>Reads the auto-save from storage (a backup if the file is damaged); false when there is none that reads.</summary>
    public bool ReadAutoSaveData()
    {
        ScenarioSaveData? data = null;
        var result = SaveFileStore.Load(engine.SaveStorage, AutoSaveFileName, engine.Log, payload =>
        {
            try
            {
                data = ScenarioSaveData.FromBytes(payload, AutoSaveFileName);
                return null;
            }
            catch (SaveFormatException e)
            {
                return e.Reason;
            }
        });

        LastAutoSaveLoad = result;
        AutoSaveData = result.Payload is null ? null : data;
        if (AutoSaveData is null && result.Status != SaveReadStatus.Missing)
        {
            engine.Log.Error("オートセーブを読めません : " + AutoSaveFileName + " : " + result.Reason);
        }

        return AutoSaveData is not null;
    }

    /// <summary>A save of the page being read (for a save slot), or absent when nothing is being read.</summary>
    public ScenarioSaveData? MakeSaveData() => engine.MakeSaveDataOfPageStart();

    /// <summary>Writes the reading position now as the auto-save (when a scenario is being read); a storage fault is the engine's write guard's.</summary>
    public void WriteAutoSaveData() => Write(engine.MakeSaveDataOfPageStart());

    /// <summary>Writes the auto-save as a reading resumed at the start of a label, with every variable as it is now (a call that starts ringing).</summary>
    public void WriteAutoSaveDataAtLabel(string label) => Write(engine.MakeSaveDataAtLabel(label));

    private void Write(ScenarioSaveData? data)
    {
        if (data is null)
        {
            return;
        }

        if (CaptureTexture?.Encoded is { } png)
        {
            data.Thumbnail = png;
        }

        AutoSaveData = data;
        if (engine.SaveWriteGuard.TryWrite(AutoSaveFileName, () => SaveFileStore.Write(engine.SaveStorage, AutoSaveFileName, data.ToBytes())))
        {
            AutoSaveWriteCount++;
        }
    }

    public void DeleteAutoSaveData()
    {
        AutoSaveData = null;
        engine.SaveWriteGuard.TryWrite(AutoSaveFileName, () => engine.SaveStorage.Delete(AutoSaveFileName), force: true);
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
