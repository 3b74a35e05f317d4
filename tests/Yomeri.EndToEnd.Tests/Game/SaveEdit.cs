using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// Changes a player's stored system save between two runs, through the save's own records: marks
/// chapters read in the profile record and adds labels to the gallery record, as reading them
/// would have. Every other record stays as it was.
/// </summary>
internal static class SaveEdit
{
    public static void Edit(string dataDir, Action<AdvPlayerParamSaveData, GalleryRecord> change)
    {
        var save = new SystemSave(new FileSaveStorage(SaveCommands.SaveFolder(dataDir)), new Log());
        var profile = new ProfileRecord();
        var gallery = new GalleryRecord();
        save.AddRecord(profile);
        save.AddRecord(gallery);
        save.Init();
        Assert.True(profile.Loaded, "the data folder holds no profile record: run the game there first");
        change(profile.Data, gallery);
        save.Write();
    }

    public static void MarkRead(string dataDir, CharaType chara, params int[] chapters) => Edit(dataDir, (p, _) =>
    {
        var list = p.GetUserParamSaveChapterList(chara);
        foreach (var i in chapters)
        {
            list[i].Read = true;
        }
    });

    private sealed class ProfileRecord : ISystemSaveRecord
    {
        public AdvPlayerParamSaveData Data { get; private set; } = new();

        public bool Loaded { get; private set; }

        public string SaveKey => AdvPlayerParamData.Key;

        public void OnWrite(BinaryWriter writer) => Data.Write(writer);

        public void OnRead(BinaryReader reader)
        {
            Data = new AdvPlayerParamSaveData();
            Data.Read(reader);
            Loaded = true;
        }

        public void InitDefault() => Data = new AdvPlayerParamSaveData();

        public void InitDefaultAll() => InitDefault();
    }
}
