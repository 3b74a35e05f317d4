using Yomeri.Scenario.Commands;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// The commands of one label, in row order (with the commands placed by other commands'
/// hooks). Reading past the last command goes on into the next label of the same sheet.
/// </summary>
public sealed class ScenarioLabelBlock
{
    internal ScenarioLabelBlock(string label, string file, int row)
    {
        Label = label;
        File = file;
        Row = row;
    }

    public string Label { get; }

    public string File { get; }

    /// <summary>The row of the label row (the sheet's first data row for a sheet's leading rows).</summary>
    public int Row { get; }

    public List<ScenarioCommand> Commands { get; } = new();

    /// <summary>The label that follows in the same sheet; absent for the sheet's last.</summary>
    public ScenarioLabelBlock? Next { get; internal set; }

    public string ChapterName { get; internal set; } = "";
}
