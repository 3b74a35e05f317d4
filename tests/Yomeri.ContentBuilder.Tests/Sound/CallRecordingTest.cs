using Yomeri.ContentBuilder.Build;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Runtime.Audio.Codecs;
using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Tests.Sound;

/// <summary>A call's recording: its voiced lines as the call is answered, with the call's pauses.</summary>
public class CallRecordingTest
{
    // The shape of the game's calls: the call's block rings (a loop the game breaks), its script
    // answers at StartCallingJumpLabel, the talk is a subroutine with a choice in it.
#pragma warning disable SA1027 // the sheet is tab-separated, as the game's sheets are
    private const string Calls = """
        Command	Arg1	Arg2	Arg3	Arg4	Arg5	Arg6	Text	Voice	PageCtrl
        *Ring
        Wait						1
        Jump	Ring
        *Answer
        EndSubroutine
        *TestCall
        Param	StartCallingJumpLabel	'TestCall_Talk'
        	サンレイ						ここは鳴っている間。聞こえない。	sanrei/test/000
        Jump	Ring
        *TestCall_Talk
        JumpSubroutine	Answer
        JumpSubroutine	TestCall_Body
        EndScenario
        *TestCall_Body
        	サンレイ						もしもし？	sanrei/test/001
        	サンレイ						元気？	sanrei/test/002
        							「元気です」
        If	CallScreen == 'Outgoing'
        	サンレイ						かけてくれたんだ。	sanrei/test/003
        Else
        	サンレイ						かけてみた。	sanrei/test/004
        EndIf
        Wait						2
        Selection	TestCall_Yes						うん
        Selection	TestCall_No						ううん
        *TestCall_Yes
        	サンレイ						よかった。	sanrei/test/005
        EndSubroutine
        *TestCall_No
        	サンレイ						そっか。	sanrei/test/006
        EndSubroutine
        *Silent
        							だれも出ない。
        EndScenario
        """;

    private static Sheet Sheet() => SheetReader.ReadText(Calls.Replace("\r\n", "\n"), "calls/Test.tsv", new List<SheetFault>());

    private static string Describe(CallRecordingPlan plan) => string.Join(" ", plan.Parts.Select(p => p.Line is { } l ? l.Address[(l.Address.LastIndexOf('/') + 1)..^5] : $"{p.PauseSeconds:0.0}s"));

    [Theory]
    [InlineData("TestCall", "0.4s 001 0.5s 002 1.4s 003 2.0s 005 0.4s")] // answered, replies as pauses, first branch and first option
    [InlineData("TestCall_No", "0.4s 006 0.4s")]
    [InlineData("Silent", "")] // no voiced line: nothing to record
    public void TheCallIsFollowedAsItIsAnswered(string label, string parts)
    {
        var plan = CallRecording.Plan(label, new[] { Sheet() }, ScenarioBuildStep.VoiceLineOf)!;

        Assert.Equal(parts, Describe(plan));
        Assert.Equal("sound/voice/call/" + label.ToLowerInvariant() + ".opus", plan.Address);
    }

    [Fact]
    public void ALabelInNoSheetHasNoPlan() => Assert.Null(CallRecording.Plan("Nowhere", new[] { Sheet() }, ScenarioBuildStep.VoiceLineOf));

    [Fact]
    public void TheRecordingIsTheLinesOwnVoicesAndThePausesInTheTelephoneBand()
    {
        var plan = CallRecording.Plan("TestCall_No", new[] { Sheet() }, ScenarioBuildStep.VoiceLineOf)!;
        var line = VoiceSynth.RenderPcm(Yomeri.Game.Profile.AdvPlayerParamData.CharaType.Sanrei, "そっか。", "sound/voice/sanrei/test/006.opus");

        var pcm = CallRecording.RenderPcm(plan);

        int lead = (int)Math.Round(CallRecording.LeadSeconds * VoicePlan.SampleRate);
        Assert.Equal(line.Length + (2 * lead), pcm.Length);
        Assert.All(pcm[..lead], s => Assert.Equal(0, s));
        // Band-limited: the line's low rumble is gone, so the recording is not the plain voice.
        Assert.NotEqual(line, pcm[lead..(lead + line.Length)]);
        var (bytes, frames) = CallRecording.Render(plan);
        Assert.Equal(pcm.Length, frames);
        Assert.Equal(pcm.Length, OggOpusDecoder.Decode(bytes).Samples.Length);
    }
}
