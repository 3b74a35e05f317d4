using System.Text;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Profile;

/// <summary>
/// The saved form of the player profile, written byte for byte: little-endian int32s, bools as
/// one byte, strings as a 7-bit-group length of their UTF-8 bytes followed by the bytes, each
/// chapter entry as a reserved byte (1) and its read flag.
/// </summary>
public sealed class AdvPlayerParamSaveData
{
    public const int VERSION0 = 0;
    public const int VERSION = 2;

    public FirstLogin FirstLoginStep = FirstLogin.InputPlayerData;
    public string UserParamName = "ユーザー名";
    public bool UserParamOwnerFlag = true;
    public string UserParamDbId = "";
    public string UserParamBirthDay = "1999/01/01";
    public bool UserParamScenarioContinue;
    public int UserParamScenarioNum = -1;
    public List<ChapterStatus> UserParamSanreiChapter = new();
    public List<ChapterStatus> UserParamTovinChapter = new();
    public List<ChapterStatus> UserParamKeshuChapter = new();
    public CharaType CharaHomeType = CharaType.Sanrei;
    public string CallNowLabel = "";

    /// <summary>The mirror's chapter list of a character; a new empty list for any other value.</summary>
    public List<ChapterStatus> GetUserParamSaveChapterList(CharaType Chara) => Chara switch
    {
        CharaType.Sanrei => UserParamSanreiChapter,
        CharaType.Tovin => UserParamTovinChapter,
        CharaType.Keshu => UserParamKeshuChapter,
        _ => new List<ChapterStatus>(),
    };

    public void Write(BinaryWriter writer)
    {
        writer.Write(VERSION);
        writer.Write((int)FirstLoginStep);
        writer.Write(UserParamName ?? "");
        writer.Write(UserParamOwnerFlag);
        writer.Write(UserParamDbId ?? "");
        writer.Write(UserParamBirthDay ?? "");
        writer.Write(UserParamScenarioContinue);
        writer.Write(UserParamScenarioNum);
        WriteChapters(writer, UserParamSanreiChapter);
        WriteChapters(writer, UserParamTovinChapter);
        WriteChapters(writer, UserParamKeshuChapter);
        writer.Write((int)CharaHomeType);
        writer.Write(CallNowLabel ?? "");
    }

    /// <summary>
    /// Reads a record. Versions up to 2 share one layout; a newer version is logged and nothing
    /// more is read, so the record keeps its new-record values.
    /// </summary>
    public void Read(BinaryReader reader, Log? log = null)
    {
        int version = reader.ReadInt32();
        if (version > VERSION)
        {
            log?.Error("AdvPlayerParamSaveData : バージョンが不正です : " + version);
            return;
        }

        FirstLoginStep = (FirstLogin)reader.ReadInt32();
        UserParamName = reader.ReadString();
        UserParamOwnerFlag = reader.ReadBoolean();
        UserParamDbId = reader.ReadString();
        UserParamBirthDay = reader.ReadString();
        UserParamScenarioContinue = reader.ReadBoolean();
        UserParamScenarioNum = reader.ReadInt32();
        ReadChapters(reader, UserParamSanreiChapter);
        ReadChapters(reader, UserParamTovinChapter);
        ReadChapters(reader, UserParamKeshuChapter);
        CharaHomeType = (CharaType)reader.ReadInt32();
        CallNowLabel = reader.ReadString();
    }

    /// <summary>A reader and writer over the record's own encoding (UTF-8, little-endian).</summary>
    public static BinaryWriter CreateWriter(Stream stream) => new(stream, new UTF8Encoding(false), leaveOpen: true);

    public static BinaryReader CreateReader(Stream stream) => new(stream, new UTF8Encoding(false, throwOnInvalidBytes: false), leaveOpen: true);

    private static void WriteChapters(BinaryWriter writer, List<ChapterStatus> list)
    {
        writer.Write(list.Count);
        foreach (var entry in list)
        {
            writer.Write((byte)1);
            writer.Write(entry.Read);
        }
    }

    private static void ReadChapters(BinaryReader reader, List<ChapterStatus> list)
    {
        // Each entry is two bytes: a count beyond what is left fails at once.
        int count = SaveBinaryReader.CheckCount(reader, reader.ReadInt32(), 2);
        for (int i = 0; i < count; i++)
        {
            reader.ReadByte();
            list.Add(new ChapterStatus { Read = reader.ReadByte() != 0 });
        }
    }
}
