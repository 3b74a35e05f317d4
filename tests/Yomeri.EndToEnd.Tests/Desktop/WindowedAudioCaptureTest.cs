/*
 * Runs the demo in a real window as a separate process, with OpenAL Soft's wave driver recording
 * the output, then analyses the recording through WaveCapture. ReadMono loads the samples, Sounds
 * splits them into the two plays, and LowToMid compares low and middle frequencies in each.
 * Without a DISPLAY the test returns early and passes.
 */
using Xunit.Abstractions;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Desktop;

/// <summary>
/// Plays the demo's voice line twice in the window, the second time on the telephone line, with
/// the audio device writing to a WAV file, and listens to what came out.
/// </summary>
[Collection("Window")]
public class WindowedAudioCaptureTest
{
    private readonly ITestOutputHelper output;

    public WindowedAudioCaptureTest(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheVoiceIsHeardAndTheTelephoneLineTakesItsLowsAway()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("SKIPPED: no DISPLAY (./test.sh starts Xvfb when none is set)");
            return;
        }

        using var game = GameRun.Demo("audio", seed: null, clock: null);
        game.Headless = false;
        var wav = game.PathOf("out.wav");
        var conf = game.PathOf("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        // Each wait of 2 s outlasts the 1.6 s line and leaves a pause longer than the 0.15 s that
        // Sounds bridges, so the plays stay separate. ALSOFT_DRIVERS is null because a value there
        // would override the drivers line of the configuration.
        var errors = game.RunProcess(
            "until-text 月見荘\ntap-name VoiceButton\nwait 2\ntap-name CallToggle\ntap-name VoiceButton\nwait 2\nquit\n",
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = null }).Succeeded("the window run").Errors;
        Assert.DoesNotContain("runs silent", errors);

        var (rate, mono) = WaveCapture.ReadMono(wav);
        var sounds = WaveCapture.Sounds(mono, rate);
        output.WriteLine(string.Join(", ", sounds.Select(s => $"{s.Start / (double)rate:0.00}s+{(s.End - s.Start) / (double)rate:0.00}s")));
        Assert.Equal(2, sounds.Count);
        foreach (var s in sounds)
        {
            Assert.InRange((s.End - s.Start) / (double)rate, 1.4, 1.8); // the 1.6 s line
        }

        // The toggle is tapped between the plays, so the first is plain and the second filtered. A
        // ratio within each sound does not depend on its loudness.
        double plain = WaveCapture.LowToMid(mono, sounds[0], rate);
        double phone = WaveCapture.LowToMid(mono, sounds[1], rate);
        output.WriteLine($"fundamental against the middle: plain {plain:0.000}, telephone {phone:0.000}");
        Assert.True(phone < plain * 0.4, $"plain {plain}, telephone {phone}");
    }
}
