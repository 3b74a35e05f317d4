using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;
using Yomeri.Server.Hosting;
using Yomeri.Services.Auth;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// Two data folders play two machines against the game's server, started by the test: the first
/// plays first login and two chapters, links a Google account (signed with the test's own keys,
/// which the server trusts) and issues a take-over number; the second, fresh, takes the save over
/// with the number and password through the take-over panel and has the first one's profile;
/// a restart of the first is still signed in and linked; five wrong passwords lock the number.
/// </summary>
[Collection("Game")]
public sealed partial class TakeOverAcrossMachinesTest
{
    /// <summary>The next start: from the prologue on, the title's skip finishes first login and leads home.</summary>
    private const string SkipToHome = """
        until-name SkipButton 60
        frames 2
        tap-name SkipButton
        """;

    /// <summary>Sanrei's first chapter and Tovin's, each read to its release notice.</summary>
    private static readonly string TwoChapters = """

        until-name StoryButton 60
        wait 1
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1

        """ + ChapterRoad.ReadOnAuto("おはようの一杯") + """
        until-text 第1話を読んだことにより 30
        tap-name CloseButton
        wait 1
        tap-name TovinTab
        wait 1.5

        """ + ChapterRoad.ReadOnAuto("屋上の音") + """
        until-text 第1話を読んだことにより 30
        tap-name CloseButton
        wait 1
        tap-name HomeButton

        """;

    private const string ToPanel = """
        until-name MenuButton 30
        frames 2
        tap-name MenuButton
        until-name TakeOverButton 10
        frames 2
        tap-name TakeOverButton
        until-text "Google アカウント連携" 10
        frames 2
        """;

    private const string LinkAndIssue = """
        tap-name LinkButton
        until-name UnlinkButton 120
        expect-text owner@example.com
        tap-name Password
        type "tsuki"
        tap-name PasswordOneMore
        type "tsuki"
        tap-name Entry
        until-text この番号を控えておいてください 120
        dump DIR/issued.json
        quit
        """;

    private const string StillLinked = """
        until-name StartButton 60
        frames 2
        tap-name StartButton
        """ + "\n" + ToPanel + """

        until-name UnlinkButton 120
        expect-text 連携済み
        expect-text owner@example.com
        quit
        """;

    private const string Restore = """
        tap-name RestoreTabButton
        until-name NumberInput 5
        tap-name NumberInput
        type "NUMBER"
        tap-name PasswordInput
        type "PASSWORD"
        tap-name RestoreButton
        until-text WAITFOR 120
        """;

    [Fact]
    public async Task A_take_over_number_moves_the_players_profile_to_a_fresh_machine_through_the_games_own_screens()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var root = Directory.CreateTempSubdirectory("yomeri-take-over").FullName;
        using var googleKey = RSA.Create(2048);
        var keyFile = Path.Combine(root, "google-test-key.pem");
        File.WriteAllText(keyFile, googleKey.ExportPkcs8PrivateKeyPem());
        var jwks = Path.Combine(root, "jwks.json");
        File.WriteAllText(jwks, Jwks(googleKey));
        await using var server = await YomeriServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(root, "server"),
            Port = 0,
            GoogleWebClientId = "test-web-client",
            GoogleJwks = new Uri(jwks),
            PasswordIterations = 1_000,
        });
        var settings = new JsonObject
        {
            ["services"] = server.Addresses[0],
            ["googleClientId"] = "test-web-client",
            ["testGoogleAccount"] = "owner@example.com",
            ["testGoogleKey"] = keyFile,
        }.ToJsonString();

        var first = Path.Combine(root, "first");
        Directory.CreateDirectory(first);
        File.WriteAllText(Path.Combine(first, "settings.json"), settings);
        PrologueSkip.FirstRunIntoThePrologueAs(first, "ユイ", "--seed", "1", "--clock", "2026-04-01T10:00:00");
        Run(root, first, SkipToHome + TwoChapters + ToPanel + "\n" + LinkAndIssue, "first machine");
        var number = NumberIn(File.ReadAllText(Path.Combine(root, "issued.json")));
        Assert.True(File.Exists(Path.Combine(first, HttpCloudAuth.SessionFileName)));
        Run(root, first, StillLinked, "first machine after a restart");

        var second = Path.Combine(root, "second");
        Directory.CreateDirectory(second);
        File.WriteAllText(Path.Combine(second, "settings.json"), settings);
        PrologueSkip.FirstRunIntoThePrologueAs(second, "ミナ", "--seed", "1", "--clock", "2026-04-01T10:00:00");
        Run(root, second, SkipToHome + "\n" + ToPanel + "\n"
            + Restore.Replace("NUMBER", number).Replace("PASSWORD", "tsuki").Replace("WAITFOR", "引き継ぎました") + """

            until-name StartButton 20
            frames 2
            tap-name StartButton
            until-name StoryButton 30
            quit
            """, "second machine");
        Assert.Equal(Profile(first).ToJsonString(), Profile(second).ToJsonString());
        Assert.Equal("ユイ", Profile(second)["UserParamName"]!.GetValue<string>());
        Assert.StartsWith("true", Profile(second)["UserParamSanreiChapter"]!.GetValue<string>());
        Assert.StartsWith("true", Profile(second)["UserParamTovinChapter"]!.GetValue<string>());

        // The number worked once; five wrong passwords then lock it (and the address) for fifteen minutes.
        var third = Path.Combine(root, "third");
        Directory.CreateDirectory(third);
        File.WriteAllText(Path.Combine(third, "settings.json"), settings);
        var tries = string.Concat(Enumerable.Range(0, 5).Select(i => $"""
            tap-name PasswordInput
            key End
            type "x"
            tap-name RestoreButton
            until-text 番号またはパスワードが違います 120
            frames 2

            """));
        PrologueSkip.FirstRunIntoThePrologueAs(third, "ソラ", "--seed", "1", "--clock", "2026-04-01T10:00:00");
        Run(root, third, SkipToHome + "\n" + ToPanel + "\n"
            + Restore.Replace("NUMBER", number).Replace("PASSWORD", "tsuki").Replace("WAITFOR", "この番号はすでに使われています") + "\n"
            + tries + """
            tap-name RestoreButton
            until-text 試行の回数が多すぎます 120
            quit
            """, "third machine");
        Directory.Delete(root, true);
    }

    private static JsonObject Profile(string data)
    {
        var output = new StringWriter();
        Assert.Equal(0, CommandRunner.Run(["save", "dump", "--data-dir", data], TextReader.Null, output, TextWriter.Null));
        var dump = JsonNode.Parse(output.ToString())!.AsObject();
        // Every profile field as the player has it; a chapter list the game widened to the
        // catalog's length after the restart holds the same statuses plus unread entries.
        var profile = dump["profile"]!.DeepClone().AsObject();
        foreach (var (key, value) in profile.ToList())
        {
            if (value is JsonArray list)
            {
                var trimmed = list.Select(e => e?.ToJsonString()).ToList();
                while (trimmed.Count > 0 && trimmed[^1] == list[0]?.ToJsonString() && trimmed.Count > 1 && trimmed.Distinct().Count() == 1)
                {
                    trimmed.RemoveAt(trimmed.Count - 1);
                }

                profile[key] = string.Join(",", trimmed);
            }
        }

        profile["gallery"] = dump["gallery"]?.DeepClone();
        return profile;
    }

    private static string NumberIn(string dump) =>
        TwelveDigits().Match(dump) is { Success: true } m ? m.Value : throw new Xunit.Sdk.XunitException("no take-over number in the dump");

    [GeneratedRegex("(?<![0-9])[0-9]{12}(?![0-9])")]
    private static partial Regex TwelveDigits();

    private static string Jwks(RSA key)
    {
        var p = key.ExportParameters(false);
        static string B64(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return new JsonObject
        {
            ["keys"] = new JsonArray(new JsonObject { ["kty"] = "RSA", ["kid"] = LocalGoogleSignIn.TestKeyId, ["use"] = "sig", ["alg"] = "RS256", ["n"] = B64(p.Modulus!), ["e"] = B64(p.Exponent!) }),
        }.ToJsonString();
    }

    private static void Run(string root, string data, string text, string what)
    {
        var script = Path.Combine(root, "script.txt");
        File.WriteAllText(script, text.Replace("DIR", root));
        var err = new StringWriter();
        int code = CommandRunner.Run(["--headless", "--data-dir", data, "--seed", "1", "--clock", "2026-04-01T10:00:00", "--script", script], TextReader.Null, TextWriter.Null, err);
        Assert.True(code == 0, what + ": " + err);
    }
}
