using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The calls, headless over the content build: a resident called from the calling select screen
/// (the script picks the call, the phone rings and is answered, the call is hung up and the
/// screen comes back on that resident's page), the character page after leaving, a story call
/// answered inside its chapter, and the same call replayed from the call list on the next start.
/// </summary>
[Collection("Game")]
public class CallsTest
{
    private static readonly string FirstRun = Roads.SkipThePrologue + """
        until-name CallButton 60
        frames 2
        tap-name CallButton
        until-name TovinSelectButton 20
        expect-text オーナー
        frames 2
        tap-name TovinSelectButton
        until-name DialButton 10
        until-name BackButton 10
        frames 2
        tap-name DialButton
        until-text 呼び出し中 20
        expect-name HangUpButton
        expect-text トヴィン
        wait 7
        until-text "00 : 0" 5
        expect-no-text 呼び出し中
        tap-name HangUpButton
        until-name DialButton 20
        until-name BackButton 10
        expect-text 通話の記録
        tap-name BackButton
        until-name SanreiSelectButton 10
        expect-no-text 通話の記録
        frames 2
        tap-name KeshuSelectButton
        until-name DialButton 10
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1
        tap-name CallButton
        until-name SanreiSelectButton 20
        expect-no-text 通話の記録
        frames 2
        tap-name SanreiSelectButton
        until-name DialButton 10
        wait 1
        tap-name CallingItem 0
        until-text まだ通話できません 10
        tap-name CloseButton
        wait 0.5
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1

        """ + Roads.OpenChapterAt(3) + """
        key Enter
        wait 1
        key Enter
        wait 1
        key Enter
        until-name AnswerButton 20
        expect-text 着信中
        frames 2
        tap-name AnswerButton
        until-text もしもし 20
        expect-name HangUpButton
        wait 1
        quit
        """;

    private const string SecondRun = Roads.TitleStartAtOnce + """
        until-name CallButton 30
        frames 2
        tap-name CallButton
        until-name SanreiSelectButton 20
        frames 2
        tap-name SanreiSelectButton
        until-name DialButton 10
        wait 1
        tap-name CallingItem 0
        until-name AnswerButton 20
        expect-text サンレイ
        frames 2
        tap-name AnswerButton
        until-text もしもし 20
        tap-name HangUpButton
        until-name DialButton 20
        wait 1
        tap-name CallingItem 1
        until-text まだ通話できません 10
        quit
        """;

    [Fact]
    public void A_resident_is_called_from_the_calling_screen_and_a_story_call_heard_once_replays_from_the_call_list()
    {
        using var game = GameRun.InThePrologue("calls", clock: "2026-05-10T20:00:00");
        game.Play(FirstRun, "first");
        game.Clock = "2026-05-11T07:30:00";
        game.Play(SecondRun, "second");
    }
}
