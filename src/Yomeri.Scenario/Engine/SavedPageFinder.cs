using System.Globalization;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// Finds a saved page again after the sheets changed. A saved point is a label and a command
/// index; rows added or removed above it move the page, so each save also keeps its anchor: the
/// text and voice of the nearest text row before the point and how many commands lie between.
/// Loading looks for that row in the label (the match nearest the old place when the same line
/// occurs twice); when it is gone the reading starts at the label's beginning, and the log says so.
/// </summary>
public static class SavedPageFinder
{
    /// <summary>Writes the anchor of <paramref name="data"/>'s point into it.</summary>
    public static void SetAnchor(ScenarioScript script, ScenarioSaveData data)
    {
        data.AnchorText = "";
        data.AnchorVoice = "";
        data.AnchorOffset = 0;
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
                return;
            }
        }
    }

    /// <summary>Where the saved page is in the script as it is now.</summary>
    public static ScenarioPoint Find(ScenarioScript script, ScenarioSaveData data, Log log)
    {
        var point = data.Point;
        if (data.AnchorOffset <= 0 || script.Find(point.Label) is not { } block)
        {
            // A label's start, a save from before anchors were kept, or a label that is gone
            // (the thread reports that one).
            return point;
        }

        var commands = block.Commands;
        var old = point.Index - data.AnchorOffset;
        if (old >= 0 && old < commands.Count && Matches(commands[old], data))
        {
            return point;
        }

        var best = -1;
        for (var i = 0; i < commands.Count; i++)
        {
            if (Matches(commands[i], data) && (best < 0 || Math.Abs(i - old) < Math.Abs(best - old)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            log.Warning("セーブしたページが見つからないため、ラベルの始めから読みます : " + point.Label);
            return new ScenarioPoint(point.Label, 0);
        }

        var found = new ScenarioPoint(point.Label, Math.Min(best + data.AnchorOffset, commands.Count));
        log.Info("セーブしたページの位置が変わりました : " + point.Label + " " + point.Index.ToString(CultureInfo.InvariantCulture) + " → " + found.Index.ToString(CultureInfo.InvariantCulture));
        return found;
    }

    private static bool IsText(ScenarioCommand c) => c.Id == ScenarioCommandRegistry.TextId;

    private static bool Matches(ScenarioCommand c, ScenarioSaveData data) =>
        IsText(c) && c.RowData[SheetColumns.Text] == data.AnchorText && c.RowData[SheetColumns.Voice] == data.AnchorVoice;
}
