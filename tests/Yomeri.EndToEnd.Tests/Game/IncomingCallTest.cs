using System.Text.RegularExpressions;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The incoming call notice on home, headless over the content build: a resident rings after the
/// wait, the notice counts down and goes away when it is ignored; the next one is answered by a
/// tap, the resident's random incoming call plays in call mode, and hanging up returns home.
/// </summary>
[Collection("Game")]
public partial class IncomingCallTest
{
    private const string Script = Roads.SkipThePrologue + """
        until-name MyRoomSanreiButton 60
        until-name AnswerCallButton 200
        wait 0.5
        expect-text さんからの着信です
        expect-text 10
        wait 5
        expect-text さんからの着信です
        expect-text 5
        wait 6
        expect-no-text さんからの着信です
        until-name AnswerCallButton 200
        frames 2
        tap-name AnswerCallButton
        until-name AnswerButton 20
        expect-text 着信中
        frames 2
        tap-name AnswerButton
        until-name HangUpButton 20
        wait 2
        tap-name HangUpButton
        until-name MyRoomSanreiButton 30
        expect-no-text さんからの着信です
        quit
        """;

    [Fact]
    public void A_resident_rings_on_home_the_ignored_notice_goes_away_and_the_answered_one_plays_the_call_and_returns_home()
    {
        using var game = GameRun.InThePrologue("incoming", seed: 3, clock: "2026-06-12T21:00:00");

        // The game's log comes on the error stream, with the reason of a failed line.
        var log = game.Play(Script).Errors;

        // The call came by the resident's incoming call script: a call drawn among the incoming ones.
        var incoming = log.IndexOf("GetParameterString : Incoming", StringComparison.Ordinal);
        Assert.True(incoming >= 0, "no incoming call was started:\n" + log);
        Assert.Matches(Decided(), log[incoming..]);
    }

    [GeneratedRegex("Jump決定 : \\w+  時間帯 : 21")]
    private static partial Regex Decided();
}
