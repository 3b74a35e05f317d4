using System.Globalization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands;

/// <summary>
/// Base of script commands. A command is built once from its sheet row when the script loads
/// (the constructor reads and checks the cells and registers the files to preload), and run
/// every time the scenario thread reaches the row. Hook order per run:
/// <see cref="DoCommand(ScenarioEngine, ScenarioThread)"/> once, then <see cref="Wait"/> every
/// frame until it answers false; then the thread goes on to the next row. Overridable slots, in
/// order: the jump labels it declares, the run, the wait, and the extra command after it.
/// </summary>
public abstract class ScenarioCommand
{
    private List<string>? loadFiles;

    protected ScenarioCommand(SheetRow row, SettingData setting)
    {
        RowData = row;
        Setting = setting;
        Id = row.Command.Length == 0 ? ScenarioCommandRegistry.TextId : row.Command;
    }

    public SheetRow RowData { get; }

    public SettingData Setting { get; }

    /// <summary>The command id of the row ("" for a plain text row).</summary>
    public string Id { get; }

    /// <summary>The label block this command belongs to (set when the script is linked).</summary>
    public string ScenarioLabel { get; internal set; } = "";

    /// <summary>Position of the command inside its label block (set when the script is linked).</summary>
    public int IndexInLabel { get; internal set; }

    /// <summary>Files this command needs (pictures, sounds), for preloading.</summary>
    public IReadOnlyList<string> LoadFileList => (IReadOnlyList<string>?)loadFiles ?? Array.Empty<string>();

    /// <summary>
    /// What the row does cannot be undone by putting the reading's state back (a save written,
    /// a screen shown outside the pictures): a rollback stops at the page after it.
    /// </summary>
    public virtual bool IsRollbackBarrier => false;

    /// <summary>The labels this row may jump to; the loader checks that each exists.</summary>
    public virtual IReadOnlyList<string>? GetJumpLabels() => null;

    /// <summary>Runs the row. The default calls <see cref="DoCommand(ScenarioEngine)"/>.</summary>
    public virtual void DoCommand(ScenarioEngine engine, ScenarioThread thread) => DoCommand(engine);

    public virtual void DoCommand(ScenarioEngine engine)
    {
    }

    /// <summary>Called every frame after the run until it answers false (the row is done).</summary>
    public virtual bool Wait(ScenarioEngine engine) => false;

    /// <summary>
    /// The id of a command the loader places right after this row, given the command that
    /// follows it in the script (absent at the end); none by default.
    /// </summary>
    public virtual string? GetExtraCommandIdAfter(ScenarioCommand? next) => null;

    /// <summary>Called once the whole label block is built, for commands that pair with others (if/else).</summary>
    public virtual void Link(IReadOnlyList<ScenarioCommand> block, int index)
    {
    }

    /// <summary>The row's error text form for log lines: file, row, command and the message.</summary>
    public string ToErrorString(string message) => RowData.ToErrorString(message);

    protected void ReportError(string message, string? column = null) =>
        Setting.ReportError(RowData.Fault(message, column) with { Message = message });

    protected void AddLoadFile(string path)
    {
        if (path.Length > 0)
        {
            (loadFiles ??= new List<string>()).Add(path);
        }
    }

    /// <summary>Registers every picture of a picture list for preloading.</summary>
    protected void AddLoadGraphic(GraphicInfoList? graphic)
    {
        if (graphic is null)
        {
            return;
        }

        foreach (var info in graphic.InfoList)
        {
            AddLoadFile(info.File);
        }
    }

    protected bool IsEmptyCell(string column) => RowData.IsEmptyCell(column);

    /// <summary>A required cell: an empty one is reported.</summary>
    protected string ParseCell(string column)
    {
        var v = RowData[column].Trim();
        if (v.Length == 0)
        {
            ReportError($"{column} is empty: a value is required", column);
        }

        return v;
    }

    protected string ParseCellOptional(string column, string fallback)
    {
        var v = RowData[column].Trim();
        return v.Length == 0 ? fallback : v;
    }

    protected float ParseCellOptional(string column, float fallback)
    {
        var v = RowData[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        ReportError($"'{v}' is not a number", column);
        return fallback;
    }

    protected int ParseCellOptional(string column, int fallback)
    {
        var v = RowData[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        ReportError($"'{v}' is not a whole number", column);
        return fallback;
    }

    protected bool ParseCellOptional(string column, bool fallback)
    {
        var v = RowData[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        if (SettingCellsPublic.TryParseBool(v, out var b))
        {
            return b;
        }

        ReportError($"'{v}' is not true or false", column);
        return fallback;
    }

    /// <summary>A cell that names a label, read with the label-cell rule; required unless <paramref name="optional"/>.</summary>
    protected string ParseCellLabel(string column, bool optional = false)
    {
        var label = LabelCell.Parse(RowData[column], out var error);
        if (error is not null)
        {
            ReportError(error, column);
        }
        else if (label.Length == 0 && !optional)
        {
            ReportError($"{column} is empty: a label is required", column);
        }

        return label;
    }

    /// <summary>An expression cell, compiled against the default variables; absent when empty. A compile error is reported and the expression kept.</summary>
    protected ScenarioExpression? ParseCellExpressionOptional(string column)
    {
        var v = RowData[column].Trim();
        if (v.Length == 0)
        {
            return null;
        }

        var e = ScenarioExpression.Compile(v, Setting.DefaultParam);
        if (e.ErrorMessage is not null)
        {
            ReportError(e.ErrorMessage, column);
        }

        return e;
    }

    public override string ToString() => $"{RowData} {GetType().Name}";
}
