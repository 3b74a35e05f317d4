using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yomeri.Runtime.Files;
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

    /// <summary>No save the game writes comes near this; a bigger file is not read.</summary>
    public const long MaxSaveFileBytes = 64L * 1024 * 1024;

    /// <summary>Every record format the game knows: the engine's and the profile's.</summary>
    public static IReadOnlyList<ISystemSaveRecordFormat> Formats { get; } = RecordFormat.Engine.Append(new AdvPlayerParamRecordFormat()).ToArray();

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
        var records = SystemSave.ReadRecords(bytes, source);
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

    /// <summary>Writes the stored save to a new file or over a regular file; anything else at that path (a folder, a device) is refused and left alone.</summary>
    public static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        var (bytes, source) = ReadStored(dataDir);
        SystemSave.Check(bytes, Formats, source);
        var target = Path.GetFullPath(file);
        var kind = InputFiles.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new InvalidDataException($"{target} is {(kind == FileKind.Directory ? "a folder" : "not a regular file")}: the save is written only to a new file or over a regular one");
        }

        if (kind == FileKind.Regular && File.ResolveLinkTarget(target, returnFinalTarget: true) is { } linked)
        {
            // A link to a regular file: the file it names is replaced, the link stays.
            target = linked.FullName;
        }

        var folder = Path.GetDirectoryName(target) ?? ".";
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"{folder}: no such folder");
        }

        var tmp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Path.GetRandomFileName() + ".tmp");
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }

            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            File.Delete(tmp);
        }

        stdout.WriteLine($"exported {source} ({bytes.Length} bytes) to {target}");
    });

    /// <summary>Checks a file whole (frame, record table, every record the game knows) and only then makes it the save; the previous save becomes the backup.</summary>
    public static int Import(string dataDir, string file, TextWriter stdout, TextWriter stderr) => Guard(stderr, () =>
    {
        var bytes = InputFiles.ReadAll(file, MaxSaveFileBytes);
        SystemSave.Check(bytes, Formats, file);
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
            var (bytes, source) = ReadStored(dataDir);
            record = Find(SystemSave.ReadRecords(bytes, source), AdvPlayerParamData.Key)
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
        if (record.Length < 4)
        {
            throw new SaveFormatException(AdvPlayerParamData.Key, $"the profile record ends early ({record.Length} bytes)");
        }

        int version = BitConverter.ToInt32(record, 0);
        SaveFormatException.Guard(AdvPlayerParamData.Key, () =>
        {
            using var reader = new SaveBinaryReader(record);
            data.Read(reader);
            return data;
        });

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

    /// <summary>The stored save, or its newest backup that reads whole when the file itself does not; never modifies any.</summary>
    private static (byte[] Bytes, string Source) ReadStored(string dataDir)
    {
        var storage = new FileSaveStorage(SaveFolder(dataDir));
        string? firstReason = null;
        var any = false;
        for (var g = 0; g <= ISaveStorage.BackupGenerations; g++)
        {
            var path = storage.PathOf(SystemSave.DefaultFileName, g);
            if (InputFiles.KindOf(path) == FileKind.Missing)
            {
                continue;
            }

            any = true;
            try
            {
                var bytes = InputFiles.ReadAll(path, MaxSaveFileBytes);
                SystemSave.Check(bytes, Formats, path);
                return (bytes, path);
            }
            catch (Exception e) when (e is SaveFormatException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                firstReason ??= e.Message;
            }
        }

        throw new InvalidDataException(any
            ? $"the system save in {storage.Directory} does not read ({firstReason}) and has no usable backup"
            : $"no system save in {storage.Directory}");
    }

    private static void ReadInto(ISystemSaveRecord record, byte[] bytes)
    {
        if (SystemSave.TryRead(record, bytes) is { } why)
        {
            throw new SaveFormatException(record.SaveKey, why);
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
        catch (Exception e) when (e is SaveFormatException or InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine("yomeri save: " + e.Message);
            return ExitFailed;
        }
    }
}
