using System.Text.Json.Nodes;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The game's own start, headless, over the content build (./test.sh builds it first): a fresh
/// data folder asks to download, downloads and reaches the title; the next start goes straight
/// to the title; the profile is in the system save afterwards.
/// </summary>
[Collection("Game")]
public class BootTest
{
    private static int Run(string dataDir, string script, out string errors)
    {
        var file = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-script.txt");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", dataDir, "--seed", "1", "--script", file }, TextReader.Null, TextWriter.Null, err);
        errors = err.ToString();
        return code;
    }

    private static string FreshDataDir()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        return Path.Combine(Directory.CreateTempSubdirectory("yomeri-boot").FullName, "data");
    }

    [Fact]
    public void FreshStartDownloadsThenTheNextStartGoesStraightToTheTitle()
    {
        var data = FreshDataDir();
        var first = Run(data, """
            until-name DownloadButton 60
            expect-text 追加データのダウンロード
            expect-text MB
            tap-name DownloadButton
            until-name StartButton 120
            expect-no-text 追加データのダウンロード
            quit
            """, out var errors);
        Assert.True(first == 0, errors);

        var second = Run(data, """
            until-name StartButton 30
            expect-no-text 追加データのダウンロード
            quit
            """, out errors);
        Assert.True(second == 0, errors);

        var dump = new StringWriter();
        Assert.Equal(0, CommandRunner.Run(new[] { "save", "dump", "--data-dir", data }, TextReader.Null, dump, TextWriter.Null));
        var json = JsonNode.Parse(dump.ToString())!;
        Assert.Contains("AdvPlayerParamData", json["records"]!.AsArray().Select(r => (string?)r!["key"]));
        Assert.False(string.IsNullOrEmpty((string?)json["profileRecordHex"]));
    }
}
