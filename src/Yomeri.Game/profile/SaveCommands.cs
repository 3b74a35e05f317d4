using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Profile;

/// <summary>
/// The <c>yomeri save ...</c> commands over the system save of a data folder: <see cref="Dump"/>
/// prints every profile field, the raw profile record in hex, the gallery labels and the
/// engine settings as JSON; <see cref="Export"/> copies the whole save to one file;
/// <see cref="Import"/> checks such a file whole and only then puts it in place (the previous
/// save becomes the backup); <see cref="ProfileRecord"/> decodes a profile record given in hex
/// (or the stored one). Each answers a process exit code: 0, or 1 with the reason on stderr.
/// </summary>
public static class SaveCommands
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The folder of the system save inside a data folder (the game keeps it there too).</summary>
    public static string SaveFolder(string dataDir) => Path.Combine(dataDir, "saves");

    public static int Dump(string dataDir, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        var (bytes, source) = ReadStored(dataDir);
        var records = SystemSave.ReadRecords(bytes);
        var json = new JsonObject
        {
            ["file"] = source,
            ["records"] = new JsonArray(records.Select(r => (JsonNode)new JsonObject { ["key"] = r.Key, ["bytes"] = r.Value.Length }).ToArray()),
        };

        if (Find(records, AdvPlayerParamData.Key) is { } profile)
        {
            json["profileRecordHex"] = Convert.ToHexString(profile);
            json["profile"] = DecodeProfile(profile);
        }
        else
        {
            json["profile"] = null;
        }

        if (Find(records, "GalleryRecord") is { } galleryBytes)
        {
            var gallery = new GalleryRecord();
            ReadInto(gallery, galleryBytes);
            json["gallery"] = new JsonObject
            {
                ["sceneLabels"] = Labels(gallery.SceneLabels),
                ["voiceLabels"] = Labels(gallery.VoiceLabels),
                ["cgLabels"] = Labels(gallery.CgLabels),
            };
        }

        if (Find(records, "EngineConfig") is { } configBytes)
        {
            var c = new EngineConfig();
            ReadInto(c, configBytes);
            json["engineConfig"] = new JsonObject
            {
                ["BgmVolume"] = c.BgmVolume,
                ["SeVolume"] = c.SeVolume,
                ["VoiceVolume"] = c.VoiceVolume,
                ["AutoBrPageSpeed"] = c.AutoBrPageSpeed,
                ["MessageSpeed"] = c.MessageSpeed,
                ["MessageWindowTransparency"] = c.MessageWindowTransparency,
                ["VoiceStopType"] = c.VoiceStopType.ToString(),
                ["IsSkip"] = c.IsSkip,
                ["IsAutoBrPage"] = c.IsAutoBrPage,
                ["IsSkipUnread"] = c.IsSkipUnread,
                ["IsVibration"] = c.IsVibration,
                ["IsPushNotification"] = c.IsPushNotification,
            };
        }

        stdout.WriteLine(json.ToJsonString(Pretty));
    });

    public static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        var (bytes, source) = ReadStored(dataDir);
        Check(bytes);
        var target = Path.GetFullPath(file);
        var tmp = target + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }

        File.Move(tmp, target, overwrite: true);
        stdout.WriteLine($"exported {source} ({bytes.Length} bytes) to {target}");
    });

    public static int Import(string dataDir, string file, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        var bytes = File.ReadAllBytes(file);
        Check(bytes);
        var storage = new FileSaveStorage(SaveFolder(dataDir));
        storage.Write(SystemSave.DefaultFileName, bytes);
        stdout.WriteLine($"imported {file} ({bytes.Length} bytes) into {storage.PathOf(SystemSave.DefaultFileName)}; the previous save is kept as the backup");
    });

    public static int ProfileRecord(string dataDir, string? hex, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        byte[] record;
        if (hex is not null)
        {
            try
            {
                record = Convert.FromHexString(string.Concat(hex.Where(ch => !char.IsWhiteSpace(ch))));
            }
            catch (FormatException)
            {
                throw new InvalidDataException("--hex is not a string of hexadecimal byte pairs");
            }
        }
        else
        {
            var (bytes, _) = ReadStored(dataDir);
            record = Find(SystemSave.ReadRecords(bytes), AdvPlayerParamData.Key)
                ?? throw new InvalidDataException("the save holds no profile record");
        }

        var json = DecodeProfile(record);
        json["hex"] = Convert.ToHexString(record);
        stdout.WriteLine(json.ToJsonString(Pretty));
    });

    /// <summary>Every field of a profile record as the record holds it (version included).</summary>
    public static JsonObject DecodeProfile(byte[] record)
    {
        var data = new AdvPlayerParamSaveData();
        using var reader = AdvPlayerParamSaveData.CreateReader(new MemoryStream(record));
        if (record.Length < 4)
        {
            throw new InvalidDataException($"the profile record ends early ({record.Length} bytes)");
        }

        int version = BitConverter.ToInt32(record, 0);
        try
        {
            data.Read(reader);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the profile record ends early ({record.Length} bytes)");
        }

        return new JsonObject
        {
            ["version"] = version,
            ["versionRecognised"] = version <= AdvPlayerParamSaveData.VERSION,
            ["FirstLoginStep"] = Enum(data.FirstLoginStep),
            ["UserParamName"] = data.UserParamName,
            ["UserParamOwnerFlag"] = data.UserParamOwnerFlag,
            ["UserParamDbId"] = data.UserParamDbId,
            ["UserParamBirthDay"] = data.UserParamBirthDay,
            ["UserParamScenarioContinue"] = data.UserParamScenarioContinue,
            ["UserParamScenarioNum"] = data.UserParamScenarioNum,
            ["UserParamSanreiChapter"] = Chapters(data.UserParamSanreiChapter),
            ["UserParamTovinChapter"] = Chapters(data.UserParamTovinChapter),
            ["UserParamKeshuChapter"] = Chapters(data.UserParamKeshuChapter),
            ["CharaHomeType"] = Enum(data.CharaHomeType),
            ["CallNowLabel"] = data.CallNowLabel,
        };
    }

    /// <summary>The stored save, or its backup when the file itself is damaged; never modifies either.</summary>
    private static (byte[] Bytes, string Source) ReadStored(string dataDir)
    {
        var storage = new FileSaveStorage(SaveFolder(dataDir));
        var path = storage.PathOf(SystemSave.DefaultFileName);
        var file = storage.Read(SystemSave.DefaultFileName);
        string? reason = null;
        if (file is not null && SaveFraming.TryUnframe(file, out _, out reason))
        {
            return (file, path);
        }

        var backup = storage.ReadBackup(SystemSave.DefaultFileName);
        if (backup is not null && SaveFraming.TryUnframe(backup, out _, out _))
        {
            return (backup, path + ".bak");
        }

        throw new InvalidDataException(file is null && backup is null
            ? $"no system save in {storage.Directory}"
            : $"{path} is damaged ({reason}) and has no usable backup");
    }

    /// <summary>A save is accepted only when its frame, its record table and the records the game knows all read.</summary>
    private static void Check(byte[] framed)
    {
        var records = SystemSave.ReadRecords(framed);
        if (Find(records, AdvPlayerParamData.Key) is { } profile)
        {
            DecodeProfile(profile);
        }

        if (Find(records, "GalleryRecord") is { } gallery)
        {
            ReadInto(new GalleryRecord(), gallery);
        }

        if (Find(records, "EngineConfig") is { } config)
        {
            ReadInto(new EngineConfig(), config);
        }
    }

    private static void ReadInto(ISystemSaveRecord record, byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            record.OnRead(r);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the record '{record.SaveKey}' ends early");
        }
    }

    private static byte[]? Find(List<KeyValuePair<string, byte[]>> records, string key) =>
        records.FirstOrDefault(r => r.Key == key).Value;

    private static JsonArray Labels(IReadOnlyList<string> labels) => new(labels.Select(l => (JsonNode)JsonValue.Create(l)!).ToArray());

    private static JsonArray Chapters(List<ChapterStatus> list) => new(list.Select(c => (JsonNode)JsonValue.Create(c.Read)).ToArray());

    private static JsonNode Enum<T>(T value) where T : struct, System.Enum => JsonValue.Create(value.ToString())!;

    private static int Guard(TextWriter stderr, Action action)
    {
        try
        {
            action();
            return ExitOk;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine("yomeri save: " + e.Message);
            return ExitFailed;
        }
    }
}
