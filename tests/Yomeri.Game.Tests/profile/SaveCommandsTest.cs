using System.Text.Json.Nodes;
using Yomeri.Game.Calls;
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
        scene.Frame(1 / 60.0);
        profile.SetUserParamName("ハルカ");
        profile.SetUserParamChapterRead(CharaType.Keshu, 2);
        scene.Frame(1 / 60.0);
    }

    private static (int Code, string Out, string Err) Call(Func<TextWriter, TextWriter, int> command)
    {
        var o = new StringWriter();
        var e = new StringWriter();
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
        Assert.True((bool)json["profile"]!["UserParamKeshuChapter"]![2]!);
        Assert.Equal(10, json["profile"]!["UserParamSanreiChapter"]!.AsArray().Count);
        Assert.StartsWith("02000000", (string?)json["profileRecordHex"]);
        Assert.Contains("KeshuFirstCall", json["gallery"]!["voiceLabels"]!.AsArray().Select(n => (string?)n));
        Assert.NotNull(json["engineConfig"]!["BgmVolume"]);
    }

    [Fact]
    public void ExportThenImportMovesThePlayerToAnotherFolder()
    {
        WriteSave(Dir("a"));
        var file = Path.Combine(root, "player.ysav");
        Assert.Equal(0, Call((o, e) => SaveCommands.Export(Dir("a"), file, o, e)).Code);
        Assert.Equal(0, Call((o, e) => SaveCommands.Import(Dir("b"), file, o, e)).Code);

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
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(SaveCommands.SaveFolder(Dir("a")), SystemSave.DefaultFileName)));
    }

    [Fact]
    public void ProfileRecordDecodesHexAndSaysWhenTheVersionIsNotRecognised()
    {
        var ms = new MemoryStream();
        using (var w = AdvPlayerParamSaveData.CreateWriter(ms))
        {
            new AdvPlayerParamSaveData { UserParamName = "ソラ" }.Write(w);
        }

        var hex = Convert.ToHexString(ms.ToArray());
        var (code, output, _) = Call((o, e) => SaveCommands.ProfileRecord(Dir("none"), hex, o, e));
        Assert.Equal(0, code);
        Assert.Equal("ソラ", (string?)JsonNode.Parse(output)!["UserParamName"]);

        var v3 = "03" + hex[2..];
        var newer = JsonNode.Parse(Call((o, e) => SaveCommands.ProfileRecord(Dir("none"), v3, o, e)).Out)!;
        Assert.False((bool)newer["versionRecognised"]!);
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
}
