/*
 * Exercises the save commands as a caller would: by data folder, exit code and the text they
 * print. WriteSave plays a short engine run to produce a genuine save, and Call runs a command
 * against string writers and returns its code and both texts. For refusals, WithRecord and Framed
 * build files whose frame is valid but whose contents are not, so the checks behind the frame are
 * reached. The import refusal tests also compare the save in place byte for byte with its copy
 * from before the command.
 */
using System.Text.Json.Nodes;
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Profile;

public sealed class SaveCommandsTest : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("save-commands").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Names a data folder without creating it, so a test can pass one that does not exist yet,
    /// such as "b" or "none".
    /// </summary>
    private string Dir(string name) => Path.Combine(root, name);

    /// <summary>Plays a short run that writes a save with a named player who read Keshu's chapter 2.</summary>
    private void WriteSave(string dataDir)
    {
        var scene = new Runtime.Scene.Scene();
        var engine = ScenarioEngine.Create(scene);
        engine.SaveStorage = new FileSaveStorage(SaveCommands.SaveFolder(dataDir));
        var game = scene.CreateObject("Game", engine.GameObject);
        var profile = game.AddComponent<AdvPlayerParamData>();
        game.AddComponent<ScenarioLabelList>().KeshuDefaultLabel.CallLabelList.Add(new CallLabelList { Label = "KeshuFirstCall" });
        game.AddComponent<SetItemList>();
        foreach (var c in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            profile.ConfigureChapterCount(c, 10);
        }

        game.AddComponent<ProfileSystemSave>();
        engine.BootFromCollection(new ScenarioCollection(), "");
        // Booting and one frame come before the changes, so the save has been read and the link is
        // active; the second frame then writes the name and the chapter.
        scene.Frame(1 / 60.0);
        profile.SetUserParamName("ハルカ");
        profile.SetUserParamChapterRead(CharaType.Keshu, 2);
        scene.Frame(1 / 60.0);
    }

    private static (int Code, string Out, string Err) Call(Func<TextWriter, TextWriter, int> command)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Tuple elements are evaluated left to right, so the command has finished before the two
        // texts are taken.
        return (command(o, e), o.ToString(), e.ToString());
    }

    [Fact]
    public void DumpShowsTheProfileFieldsItsBytesTheGalleryAndTheSettings()
    {
        WriteSave(Dir("a"));
        var (code, output, _) = Call((o, e) => SaveCommands.Dump(Dir("a"), o, e));

        Assert.Equal(0, code);
        var json = JsonNode.Parse(output)!;
        Assert.Equal("ハルカ", (string?)json["profile"]!["UserParamName"]);
        Assert.Equal("1999/01/01", (string?)json["profile"]!["UserParamBirthDay"]);
        // Chapter arrays are indexed from 0 with the number given to SetUserParamChapterRead, so
        // chapter 2 is element 2.
        Assert.True((bool)json["profile"]!["UserParamKeshuChapter"]![2]!);
        Assert.Equal(10, json["profile"]!["UserParamSanreiChapter"]!.AsArray().Count);
        // The record opens with its version as a little-endian integer: 2 is written as the bytes
        // 02 00 00 00.
        Assert.StartsWith("02000000", (string?)json["profileRecordHex"]);
        // WriteSave never plays this call; it is there because it was listed among Keshu's default
        // labels.
        Assert.Contains("KeshuFirstCall", json["gallery"]!["voiceLabels"]!.AsArray().Select(n => (string?)n));
        Assert.NotNull(json["engineConfig"]!["BgmVolume"]);
    }

    [Fact]
    public void ExportThenImportMovesThePlayerToAnotherFolder()
    {
        WriteSave(Dir("a"));
        var file = Path.Combine(root, "player.ysav");
        Assert.Equal(0, Call((o, e) => SaveCommands.Export(Dir("a"), file, o, e)).Code);
        // Folder "b" has no save beforehand, so the import has to create what it needs.
        Assert.Equal(0, Call((o, e) => SaveCommands.Import(Dir("b"), file, o, e)).Code);

        // The dump text can name its data folder, so each path is removed before comparing; what
        // remains must be identical.
        Assert.Equal(Call((o, e) => SaveCommands.Dump(Dir("a"), o, e)).Out.Replace(Dir("a"), ""),
            Call((o, e) => SaveCommands.Dump(Dir("b"), o, e)).Out.Replace(Dir("b"), ""));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped byte")]
    [InlineData("not a save")]
    public void ABadImportIsRefusedAndTheSaveInPlaceIsKept(string damage)
    {
        WriteSave(Dir("a"));
        var good = File.ReadAllBytes(Path.Combine(SaveCommands.SaveFolder(Dir("a")), SystemSave.DefaultFileName));
        // Three kinds of damage: a file 3 bytes short, one of unchanged length with a single bit
        // flipped 5 bytes from the end, and text that was never framed.
        var bad = damage switch
        {
            "truncated" => good[..(good.Length - 3)],
            "flipped byte" => good.Select((b, i) => i == good.Length - 5 ? (byte)(b ^ 0x40) : b).ToArray(),
            _ => "hello"u8.ToArray(),
        };
        var file = Path.Combine(root, "bad.ysav");
        File.WriteAllBytes(file, bad);

        var (code, _, err) = Call((o, e) => SaveCommands.Import(Dir("a"), file, o, e));

        Assert.Equal(1, code);
        Assert.Contains("not a valid save", err);
        // The refusal must come before anything is written over the player's save.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(SaveCommands.SaveFolder(Dir("a")), SystemSave.DefaultFileName)));
    }

    [Fact]
    public void ProfileRecordDecodesHexAndSaysWhenTheVersionIsNotRecognised()
    {
        var ms = new MemoryStream();
        // The writer is disposed before ToArray is called, so the stream holds the whole record.
        using (var w = AdvPlayerParamSaveData.CreateWriter(ms))
        {
            new AdvPlayerParamSaveData { UserParamName = "ソラ" }.Write(w);
        }

        var hex = Convert.ToHexString(ms.ToArray());
        var (code, output, _) = Call((o, e) => SaveCommands.ProfileRecord(Dir("none"), hex, o, e));
        Assert.Equal(0, code);
        Assert.Equal("ソラ", (string?)JsonNode.Parse(output)!["UserParamName"]);

        // Two hex digits are one byte, and the low byte of the version comes first, so replacing
        // them turns version 2 into 3 and leaves the rest alone.
        var v3 = "03" + hex[2..];
        var newer = JsonNode.Parse(Call((o, e) => SaveCommands.ProfileRecord(Dir("none"), v3, o, e)).Out)!;
        Assert.False((bool)newer["versionRecognised"]!);
        // With an unknown version the stored "ソラ" must not be shown; the name stays at this
        // default and the command still prints JSON.
        Assert.Equal("ユーザー名", (string?)newer["UserParamName"]);
    }

    [Theory]
    [InlineData("0200", "ends early")]
    [InlineData("zz", "hexadecimal")]
    public void ABadRecordIsAClearError(string hex, string message)
    {
        var (code, _, err) = Call((o, e) => SaveCommands.ProfileRecord(Dir("none"), hex, o, e));
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void DumpWithoutASaveSaysSo()
    {
        var (code, _, err) = Call((o, e) => SaveCommands.Dump(Dir("empty"), o, e));
        Assert.Equal(1, code);
        Assert.Contains("no system save", err);
    }

    /// <summary>
    /// Gives any payload a correct frame, so a test can reach the record parsing with contents of
    /// its choice.
    /// </summary>
    private static byte[] Framed(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        write(w);
        w.Flush();
        return SaveFraming.Frame(ms.ToArray());
    }

    /// <summary>A whole save with one record replaced by other bytes; the frame is valid.</summary>
    private byte[] WithRecord(string key, byte[] bytes)
    {
        WriteSave(Dir("src"));
        var records = SystemSave.ReadRecords(File.ReadAllBytes(Path.Combine(SaveCommands.SaveFolder(Dir("src")), SystemSave.DefaultFileName)));
        // Rebuilds the table in the layout the reader expects: the record count, then key, byte
        // length and bytes per record. The length is taken from the replacement, so the table
        // stays consistent and only the chosen record is wrong.
        return Framed(w =>
        {
            w.Write(records.Count);
            foreach (var (k, v) in records)
            {
                // A key that matches nothing would leave the save intact, so the key must be
                // spelled as it is stored.
                var b = k == key ? bytes : v;
                w.Write(k);
                w.Write(b.Length);
                w.Write(b);
            }
        });
    }

    /// <summary>
    /// The first string is also the case label in the switch below. A name without a case there
    /// falls to the default, which forges the engine settings, so a new row needs its own case.
    /// </summary>
    public static TheoryData<string, string> ForgedImports => new()
    {
        // what the file is → what the refusal says
        { "record count 2^31-1", "ends early" },
        { "endless 7-bit key length", "7-bit" },
        { "a profile record that ends early", "'AdvPlayerParamData' does not read" },
        { "a gallery record with a forged label count", "'GalleryRecord' does not read" },
        { "engine settings that end early", "'EngineConfig' does not read" },
        { "/dev/zero", "not a regular file" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(ForgedImports))]
    public void AnImportWhoseRecordsDoNotAllReadIsRefusedAndTheSaveInPlaceIsKept(string what, string message)
    {
        var file = Path.Combine(root, "forged.ysav");
        switch (what)
        {
            case "/dev/zero":
                // Reading this device never reaches an end, so the import has to refuse it by its
                // kind and not by its contents.
                file = "/dev/zero";
                break;
            case "a folder":
                file = root;
                break;
            case "record count 2^31-1":
                // The payload is four bytes claiming 2147483647 records with none following, so
                // the reader must notice the end of the data.
                File.WriteAllBytes(file, Framed(w => w.Write(int.MaxValue)));
                break;
            case "endless 7-bit key length":
                // One record is announced, then the key's length begins. A set high bit means
                // another length byte follows, and 0xFF has it set, so 40 of them never complete a
                // length.
                File.WriteAllBytes(file, Framed(w => { w.Write(1); w.Write(Enumerable.Repeat((byte)0xFF, 40).ToArray()); }));
                break;
            case "a profile record that ends early":
                // The version is the known 2, so the reader goes on into the fields and runs out
                // of bytes there.
                File.WriteAllBytes(file, WithRecord(AdvPlayerParamData.Key, new byte[] { 2, 0, 0, 0, 3, 0 }));
                break;
            case "a gallery record with a forged label count":
                // The last four bytes are 2147483647 in little-endian order, far more labels than
                // the record has room for.
                File.WriteAllBytes(file, WithRecord("GalleryRecord", new byte[] { 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F }));
                break;
            default:
                File.WriteAllBytes(file, WithRecord("EngineConfig", new byte[] { 1, 0, 0, 0, 0, 0 }));
                break;
        }

        // Written after the forged file, whose source run used the separate "src" folder, so the
        // save in "a" is untouched by the forging.
        WriteSave(Dir("a"));
        var save = Path.Combine(SaveCommands.SaveFolder(Dir("a")), SystemSave.DefaultFileName);
        var good = File.ReadAllBytes(save);

        var (code, output, err) = Call((o, e) => SaveCommands.Import(Dir("a"), file, o, e));

        Assert.Equal(1, code);
        // A refused import must print nothing to the normal output, only the error.
        Assert.Equal("", output);
        Assert.Contains(message, err);
        Assert.Equal(good, File.ReadAllBytes(save));
    }

    [Theory]
    [InlineData("/dev/null", "not a regular file")]
    [InlineData("folder", "is a folder")]
    public void ExportWritesOnlyToARegularFileOrANewPath(string target, string message)
    {
        WriteSave(Dir("a"));
        // Attribute arguments must be constants, so "folder" stands for the temporary directory
        // known only at run time.
        var path = target == "folder" ? root : target;
        var (code, _, err) = Call((o, e) => SaveCommands.Export(Dir("a"), path, o, e));
        Assert.Equal(1, code);
        Assert.Contains(message, err);
        // Looks in the directory containing the target, /dev for the first case, for a temporary
        // file left by the refused export.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, "*.tmp"));

        // Over a regular file, through a link to one, it writes (the link stays a link).
        var file = Path.Combine(root, "old.ysav");
        File.WriteAllText(file, "old");
        var link = Path.Combine(root, "link.ysav");
        File.CreateSymbolicLink(link, file);
        Assert.Equal(0, Call((o, e) => SaveCommands.Export(Dir("a"), link, o, e)).Code);
        // LinkTarget is null for an ordinary file, so this fails if the export replaced the link
        // instead of writing through it.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // Reads the link's target by its own path: the old text must have given way to the exact
        // bytes of the save.
        Assert.Equal(File.ReadAllBytes(Path.Combine(SaveCommands.SaveFolder(Dir("a")), SystemSave.DefaultFileName)), File.ReadAllBytes(file));
    }
}
