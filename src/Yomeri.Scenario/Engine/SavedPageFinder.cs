using System.Globalization;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// Finds a saved page again after the sheets changed. A saved point is a label and a command
/// index; rows added or removed above it move the page, so each save also keeps two anchors:
/// the text and voice of the page's own text row (the first at or after the point) with how
/// many commands lead into it, and those of the nearest text row before the point with how many
/// commands lie between. Loading looks for the page's row first (where the same line occurs
/// twice, the one whose row before it is the saved one, then the one nearest the old place) and
/// resumes at the commands that lead into it, never before a text row; without it, after the
/// row before; when neither is left the reading starts at the label's beginning, and the log
/// says so.
/// </summary>
public static class SavedPageFinder
{
    /// <summary>Writes the anchors of <paramref name="data"/>'s point into it.</summary>
    public static void SetAnchor(ScenarioScript script, ScenarioSaveData data)
    {
        data.AnchorText = "";
        data.AnchorVoice = "";
        data.AnchorOffset = 0;
        data.PageAnchorText = "";
        data.PageAnchorVoice = "";
        data.PageAnchorOffset = -1;
        if (script.Find(data.Point.Label) is not { } block)
        {
            return;
        }

        var commands = block.Commands;
        for (var i = Math.Min(data.Point.Index, commands.Count) - 1; i >= 0; i--)
        {
            if (IsText(commands[i]))
            {
                data.AnchorText = commands[i].RowData[SheetColumns.Text];
                data.AnchorVoice = commands[i].RowData[SheetColumns.Voice];
                data.AnchorOffset = data.Point.Index - i;
                break;
            }
        }

        // The page's own row: the script reads on to it unless a jump or a choice comes first.
        for (var i = Math.Max(0, data.Point.Index); i < commands.Count; i++)
        {
            if (IsText(commands[i]))
            {
                data.PageAnchorText = commands[i].RowData[SheetColumns.Text];
                data.PageAnchorVoice = commands[i].RowData[SheetColumns.Voice];
                data.PageAnchorOffset = i - data.Point.Index;
                return;
            }

            if (commands[i].GetJumpLabels() is { Count: > 0 })
            {
                return;
            }
        }
    }

    /// <summary>Where the saved page is in the script as it is now.</summary>
    public static ScenarioPoint Find(ScenarioScript script, ScenarioSaveData data, Log log)
    {
        var point = data.Point;
        if ((data.AnchorOffset <= 0 && data.PageAnchorOffset < 0) || script.Find(point.Label) is not { } block)
        {
            // A label's start with no text after it, a save from before anchors were kept, or a
            // label that is gone (the thread reports that one).
            return point;
        }

        var commands = block.Commands;
        var found = -1;
        if (data.PageAnchorOffset >= 0)
        {
            var row = Nearest(commands, data.PageAnchorText, data.PageAnchorVoice, point.Index + data.PageAnchorOffset, data);
            if (row >= 0)
            {
                // Back over what leads into the page (a picture, a speaker's look), but never
                // over a text row: lines put in before the page are not read again.
                found = row;
                for (var k = 0; k < data.PageAnchorOffset && found > 0 && !IsText(commands[found - 1]); k++)
                {
                    found--;
                }
            }
        }

        if (found < 0 && data.AnchorOffset > 0)
        {
            var row = Nearest(commands, data.AnchorText, data.AnchorVoice, point.Index - data.AnchorOffset, null);
            if (row >= 0)
            {
                found = Math.Min(row + data.AnchorOffset, commands.Count);
            }
        }

        if (found < 0)
        {
            log.Warning("セーブしたページが見つからないため、ラベルの始めから読みます : " + point.Label);
            return new ScenarioPoint(point.Label, 0);
        }

        if (found != point.Index)
        {
            log.Info("セーブしたページの位置が変わりました : " + point.Label + " " + point.Index.ToString(CultureInfo.InvariantCulture) + " → " + found.ToString(CultureInfo.InvariantCulture));
        }

        return new ScenarioPoint(point.Label, found);
    }

    /// <summary>
    /// The text row with that text and voice nearest <paramref name="near"/>; with
    /// <paramref name="before"/>, a row whose text row before it is that save's row before the
    /// page goes first. -1 when there is none.
    /// </summary>
    private static int Nearest(IReadOnlyList<ScenarioCommand> commands, string text, string voice, int near, ScenarioSaveData? before)
    {
        var best = -1;
        var bestFollows = false;
        for (var i = 0; i < commands.Count; i++)
        {
            if (!Matches(commands[i], text, voice))
            {
                continue;
            }

            var follows = before is { AnchorOffset: > 0 } && PreviousText(commands, i) is { } p && Matches(commands[p], before.AnchorText, before.AnchorVoice);
            if (best < 0 || (follows && !bestFollows) || (follows == bestFollows && Math.Abs(i - near) < Math.Abs(best - near)))
            {
                best = i;
                bestFollows = follows;
            }
        }

        return best;
    }

    private static int? PreviousText(IReadOnlyList<ScenarioCommand> commands, int index)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            if (IsText(commands[i]))
            {
                return i;
            }
        }

        return null;
    }

    private static bool IsText(ScenarioCommand c) => c.Id == ScenarioCommandRegistry.TextId;

    private static bool Matches(ScenarioCommand c, string text, string voice) =>
        IsText(c) && c.RowData[SheetColumns.Text] == text && c.RowData[SheetColumns.Voice] == voice;
}
