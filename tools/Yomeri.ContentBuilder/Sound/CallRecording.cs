using System.Globalization;
using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>One stretch of a call recording: a voiced line, or a pause of some seconds.</summary>
public sealed record CallRecordingPart(VoiceLine? Line, double PauseSeconds);

/// <summary>What a call's recording holds, in order, and where it is written.</summary>
public sealed record CallRecordingPlan(string Label, string Address, IReadOnlyList<CallRecordingPart> Parts)
{
    public IEnumerable<VoiceLine> Lines => Parts.Where(p => p.Line is not null).Select(p => p.Line!);
}

/// <summary>
/// The recording of one call that the call gallery plays: the call's voice lines in order, as
/// heard on the phone (the telephone band), with the call's pauses between them. Its sound
/// settings row is keyed by the call's label. The call is followed through its sheets as it is
/// answered: from the label its script answers at ("StartCallingJumpLabel", else the call's own
/// label), through jumps and subroutines, taking the first option of a choice and the first
/// branch of a condition, up to the end of the scenario. A player's reply or a narration line
/// between two voices is a pause in which the owner would have spoken; a Wait row waits its
/// seconds.
/// </summary>
public static class CallRecording
{
    public const string Folder = "sound/voice/call/";

    /// <summary>The silence before the first voice and after the last.</summary>
    public const double LeadSeconds = 0.4;

    /// <summary>The breath between two voiced lines.</summary>
    public const double BetweenLines = 0.5;

    /// <summary>The pause of a line the resident does not speak (the owner's reply, a narration).</summary>
    public const double SilentLine = 1.4;

    private const int MaxSteps = 20000;

    /// <summary>Where the recording of a call label is built and loaded from.</summary>
    public static string Address(string callLabel) => Folder + callLabel.Trim().ToLowerInvariant() + ".opus";

    /// <summary>Whether a sound file is a call recording's.</summary>
    public static bool IsRecording(string file) => file.StartsWith(Folder, StringComparison.Ordinal);

    /// <summary>
    /// The plan of a call from the scenario sheets; voiced lines are the residents' lines with a
    /// voice key, made as <paramref name="voiceLine"/> says (null: not a voice of its own).
    /// Null when the label is in no sheet.
    /// </summary>
    public static CallRecordingPlan? Plan(string callLabel, IEnumerable<Sheet> sheets, Func<SheetRow, VoiceLine?> voiceLine)
    {
        var rows = new List<SheetRow>();
        var labels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var sheet in sheets)
        {
            foreach (var row in sheet.Rows)
            {
                if (row.Command.StartsWith('*'))
                {
                    labels.TryAdd(row.Command[1..].Trim(), rows.Count);
                }

                rows.Add(row);
            }
        }

        if (!labels.TryGetValue(callLabel, out var at))
        {
            return null;
        }

        var answer = AnswerLabel(rows, at);
        if (answer is not null && labels.TryGetValue(answer, out var answered))
        {
            at = answered;
        }

        var parts = new List<CallRecordingPart>();
        var returns = new Stack<int>();
        double pause = LeadSeconds;
        for (int steps = 0; at < rows.Count && steps < MaxSteps; steps++)
        {
            var row = rows[at++];
            var command = row.Command;
            switch (command)
            {
                case "":
                    if (row[SheetColumns.Text].Trim().Length == 0)
                    {
                        break;
                    }

                    if (voiceLine(row) is { } line)
                    {
                        parts.Add(new CallRecordingPart(null, parts.Count == 0 ? pause : Math.Max(pause, BetweenLines)));
                        parts.Add(new CallRecordingPart(line, 0));
                        pause = 0;
                    }
                    else if (parts.Count > 0)
                    {
                        pause += SilentLine;
                    }

                    break;
                case "Wait":
                    if (parts.Count > 0 && double.TryParse(row[SheetColumns.Arg6].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
                    {
                        pause += seconds;
                    }

                    break;
                case "Jump":
                case "Selection":
                    // A choice waits for the player; the recording takes its first option.
                    if (!labels.TryGetValue(row[SheetColumns.Arg1].Trim().TrimStart('*'), out at))
                    {
                        at = rows.Count;
                    }

                    break;
                case "JumpSubroutine":
                    returns.Push(at);
                    if (!labels.TryGetValue(row[SheetColumns.Arg1].Trim().TrimStart('*'), out at))
                    {
                        at = returns.Pop();
                    }

                    break;
                case "EndSubroutine":
                    at = returns.Count > 0 ? returns.Pop() : rows.Count;
                    break;
                case "Else":
                case "ElseIf":
                    at = AfterEndIf(rows, at);
                    break;
                case "EndScenario":
                case "JumpRandom":
                case "JumpRandomMyRoom":
                    at = rows.Count;
                    break;
            }
        }

        if (!parts.Any(p => p.Line is not null))
        {
            return new CallRecordingPlan(callLabel, Address(callLabel), Array.Empty<CallRecordingPart>());
        }

        parts.Add(new CallRecordingPart(null, LeadSeconds));
        return new CallRecordingPlan(callLabel, Address(callLabel), parts.Where(p => p.Line is not null || p.PauseSeconds > 0).ToList());
    }

    /// <summary>The recording's samples (48 kHz mono): each line as its own voice is synthesised, the pauses silent, all through the telephone band.</summary>
    public static short[] RenderPcm(CallRecordingPlan plan)
    {
        var pieces = new List<short[]>();
        foreach (var part in plan.Parts)
        {
            pieces.Add(part.Line is { } line
                ? VoiceSynth.RenderPcm(line.Character, line.Text, line.Address)
                : new short[(int)Math.Round(part.PauseSeconds * VoicePlan.SampleRate)]);
        }

        var whole = new short[pieces.Sum(p => p.Length)];
        int offset = 0;
        foreach (var p in pieces)
        {
            p.CopyTo(whole, offset);
            offset += p.Length;
        }

        return TelephoneFilter.Apply(whole, VoicePlan.SampleRate, 1);
    }

    /// <summary>The recording as the game loads it.</summary>
    public static (byte[] Bytes, int Frames) Render(CallRecordingPlan plan)
    {
        var pcm = RenderPcm(plan);
        return (OggOpusEncoder.Encode(pcm, 1, VoiceSynth.Encoding), pcm.Length);
    }

    /// <summary>The label the call's own block names as the place it is answered at.</summary>
    private static string? AnswerLabel(List<SheetRow> rows, int labelRow)
    {
        for (int i = labelRow + 1; i < rows.Count && !rows[i].Command.StartsWith('*'); i++)
        {
            if (rows[i].Command == "Param" && rows[i][SheetColumns.Arg1].Trim() == "StartCallingJumpLabel")
            {
                return rows[i][SheetColumns.Arg2].Trim().Trim('\'');
            }
        }

        return null;
    }

    private static int AfterEndIf(List<SheetRow> rows, int at)
    {
        for (int depth = 0; at < rows.Count; at++)
        {
            var command = rows[at].Command;
            if (command == "If")
            {
                depth++;
            }
            else if (command == "EndIf")
            {
                if (depth == 0)
                {
                    return at + 1;
                }

                depth--;
            }
        }

        return at;
    }
}
