using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Yomeri.Server.Hosting;
using Yomeri.Services.Auth;
using Yomeri.Testing;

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
    /// <summary>Sanrei's first chapter and Tovin's, each read to its release notice.</summary>
    private static readonly string TwoChapters = Roads.ChapterSelectFromHome + Roads.ReadOnAuto("おはようの一杯") + """
        until-text 第1話を読んだことにより 30
        tap-name CloseButton
        wait 1
        tap-name TovinTab
        wait 1.5

        """ + Roads.ReadOnAuto("屋上の音") + """
        until-text 第1話を読んだことにより 30
        tap-name CloseButton
        wait 1
        tap-name HomeButton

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

    private const string StillLinked = Roads.TitleStartAtOnce + Roads.TakeOverPanelFromHome + """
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
        const string Clock = "2026-04-01T10:00:00";
        using var first = GameRun.OverTheContent("take-over-first", clock: Clock);
        using var second = GameRun.OverTheContent("take-over-second", clock: Clock);
        using var third = GameRun.OverTheContent("take-over-third", clock: Clock);
        using var googleKey = RSA.Create(2048);
        var keyFile = first.PathOf("google-test-key.pem");
        File.WriteAllText(keyFile, googleKey.ExportPkcs8PrivateKeyPem());
        var jwks = first.PathOf("jwks.json");
        File.WriteAllText(jwks, Jwks(googleKey));
        await using var server = await YomeriServer.StartAsync(new ServerOptions
        {
            DataFolder = first.PathOf("server"),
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

        first.WriteSettings(settings);
        first.BeginThePrologue("ユイ");
        first.Play(Roads.SkipThePrologue + TwoChapters + Roads.TakeOverPanelFromHome + LinkAndIssue.Replace("DIR", first.Root), "first machine");
        var number = NumberIn(File.ReadAllText(first.PathOf("issued.json")));
        Assert.True(File.Exists(Path.Combine(first.Data, HttpCloudAuth.SessionFileName)));
        first.Play(StillLinked, "first machine after a restart");

        second.WriteSettings(settings);
        second.BeginThePrologue("ミナ");
        second.Play(Roads.SkipThePrologue + Roads.TakeOverPanelFromHome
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
        third.WriteSettings(settings);
        var tries = string.Concat(Enumerable.Range(0, 5).Select(i => $"""
            tap-name PasswordInput
            key End
            type "x"
            tap-name RestoreButton
            until-text 番号またはパスワードが違います 120
            frames 2

            """));
        third.BeginThePrologue("ソラ");
        third.Play(Roads.SkipThePrologue + Roads.TakeOverPanelFromHome
            + Restore.Replace("NUMBER", number).Replace("PASSWORD", "tsuki").Replace("WAITFOR", "この番号はすでに使われています") + "\n"
            + tries + """
            tap-name RestoreButton
            until-text 試行の回数が多すぎます 120
            quit
            """, "third machine");
    }

    private static JsonObject Profile(GameRun machine)
    {
        var dump = machine.SaveDump();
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
}
