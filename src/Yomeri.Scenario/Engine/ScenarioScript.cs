/*
 * Turns the scenario sheets of all chapters into label blocks of commands that can be looked up by
 * label. Build runs AddSheet on each sheet in chapter order, then checks jump targets once every
 * label is known. AddSheet reads rows into blocks chained through Next, and its last step, Finish,
 * inserts the extra commands, numbers them and links them. Bad rows and columns are added to the
 * shared fault list and loading goes on, so a returned script may still have faults.
 */
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// The loaded story: every label of every scenario sheet with its commands, built with a
/// command registry against the merged setting data. Faults (unknown command, duplicate or
/// missing label, unpaired if, command cell faults) are collected with file, row and column.
/// Rows before a sheet's first label row belong to a label named after the sheet.
/// </summary>
public sealed class ScenarioScript
{
    /// <summary>
    /// Keys compare ordinally, so labels differing only in case are two labels. StartBlock adds a
    /// block to both this map and the order list, or to neither.
    /// </summary>
    private readonly Dictionary<string, ScenarioLabelBlock> labels = new(StringComparer.Ordinal);
    private readonly List<ScenarioLabelBlock> order = new();

    public IReadOnlyList<ScenarioLabelBlock> Blocks => order;

    /// <summary>
    /// Grows as each sheet is finished, so it includes inserted extra commands and leaves out rows
    /// that gave no command.
    /// </summary>
    public int CommandCount { get; private set; }

    public bool HasLabel(string label) => labels.ContainsKey(label);

    public ScenarioLabelBlock? Find(string label) => labels.TryGetValue(label, out var b) ? b : null;

    /// <summary>Builds the script of the chapters' scenario sheets; faults go to the list.</summary>
    public static ScenarioScript Build(IEnumerable<ChapterData> chapters, ScenarioCommandRegistry registry, SettingData setting, List<SheetFault> faults)
    {
        var script = new ScenarioScript();
        var sink = setting.ErrorSink;
        // While the script is built, faults reported through the setting data go to this list as
        // well as to the sink that was there before. The finally block puts that sink back even
        // when building throws, so later faults don't land in this list.
        setting.ErrorSink = f =>
        {
            faults.Add(f);
            sink?.Invoke(f);
        };
        try
        {
            foreach (var chapter in chapters)
            {
                foreach (var sheet in chapter.ScenarioSheets)
                {
                    script.AddSheet(chapter.Name, sheet, registry, setting, faults);
                }
            }

            // Has to wait for the last sheet, since a command may jump to a label in a later sheet
            // or chapter.
            script.CheckJumps(faults);
        }
        finally
        {
            setting.ErrorSink = sink;
        }

        return script;
    }

    /// <summary>Adds one scenario sheet (its labels join the script).</summary>
    public void AddSheet(string chapter, Sheet sheet, ScenarioCommandRegistry registry, SettingData setting, List<SheetFault> faults)
    {
        foreach (var column in sheet.Header.Columns)
        {
            if (column.Length > 0 && !column.StartsWith(SheetColumns.NotePrefix, StringComparison.Ordinal) && Array.IndexOf(SheetColumns.Scenario, column) < 0)
            {
                faults.Add(new SheetFault(sheet.File, 1, sheet.Header.IndexOf(column) + 1, $"unknown column '{column}'"));
            }
        }

        if (!sheet.Header.Has(SheetColumns.Command))
        {
            faults.Add(new SheetFault(sheet.File, 1, 0, "missing column 'Command'"));
            return;
        }

        ScenarioLabelBlock? current = null;
        ScenarioLabelBlock? previous = null;
        var sheetCommands = new List<ScenarioCommand>();
        foreach (var row in sheet.Rows)
        {
            var cell = row.Command;
            if (LabelCell.IsLabelRow(cell))
            {
                var name = LabelCell.Parse(cell, out var error);
                if (error is not null || name.Length == 0)
                {
                    faults.Add(row.Fault(error ?? "label row without a name", SheetColumns.Command));
                    // The current block stays as it was, so the commands under a refused label row
                    // join the label before it. The same happens after a duplicate label.
                    continue;
                }

                if (labels.TryGetValue(name, out var existing))
                {
                    faults.Add(row.Fault($"label '{name}' is defined twice (first at {existing.File}:{existing.Row})", SheetColumns.Command));
                    continue;
                }

                current = StartBlock(name, sheet.File, row.RowNumber, chapter, ref previous, sheetCommands);
                continue;
            }

            var id = ScenarioCommandRegistry.IdOf(row);
            if (id is null)
            {
                // Skipped before a block is opened, so rows without a command at the top of a
                // sheet don't create a label named after it.
                continue;
            }

            if (!registry.Contains(id))
            {
                faults.Add(row.Fault($"unknown command '{id}'", SheetColumns.Command));
                continue;
            }

            current ??= StartBlock(sheet.Name, sheet.File, row.RowNumber, chapter, ref previous, sheetCommands);
            ScenarioCommand? command;
            try
            {
                command = registry.Create(id, row, setting);
            }
            catch (Exception e)
            {
                // A command that throws while being built costs only its own row; the rest of the
                // sheet still loads.
                faults.Add(row.Fault($"command '{id}' cannot be built: {e.Message}", SheetColumns.Command));
                continue;
            }

            if (command is not null)
            {
                current.Commands.Add(command);
            }
        }

        Finish(previous, sheetCommands, registry, setting, faults);
    }

    private ScenarioLabelBlock StartBlock(string name, string file, int row, string chapter, ref ScenarioLabelBlock? previous, List<ScenarioCommand> pending)
    {
        var block = new ScenarioLabelBlock(name, file, row) { ChapterName = chapter };
        if (previous is not null)
        {
            previous.Next = block;
        }

        if (labels.TryAdd(name, block))
        {
            order.Add(block);
        }

        previous = block;
        return block;
    }

    private void Finish(ScenarioLabelBlock? last, List<ScenarioCommand> unused, ScenarioCommandRegistry registry, SettingData setting, List<SheetFault> faults)
    {
        // Place the extra commands the hooks ask for, then link each block.
        for (var b = FirstOfSheet(last); b is not null; b = b.Next)
        {
            var list = b.Commands;
            for (var i = 0; i < list.Count; i++)
            {
                // Null at the end of the block: the hook isn't shown the first command of the next
                // label.
                var next = i + 1 < list.Count ? list[i + 1] : null;
                var extraId = list[i].GetExtraCommandIdAfter(next);
                if (extraId is null)
                {
                    continue;
                }

                var extra = registry.CreateExtra(extraId, list[i].RowData, setting);
                if (extra is null)
                {
                    faults.Add(list[i].RowData.Fault($"command '{list[i].Id}' asks for the unknown command '{extraId}' after it", SheetColumns.Command));
                    continue;
                }

                list.Insert(i + 1, extra);
                // Steps over the inserted command so that it isn't asked for an extra itself. With
                // A, B where A asks for X, the list becomes A, X, B; i goes to 1 here and the loop
                // moves it to 2, which is B.
                i++;
            }

            for (var i = 0; i < list.Count; i++)
            {
                list[i].ScenarioLabel = b.Label;
                // Numbered only after all insertions, so A, X, B get 0, 1, 2. Reading positions
                // are label plus index, so an insertion after this would shift them.
                list[i].IndexInLabel = i;
            }

            for (var i = 0; i < list.Count; i++)
            {
                // A separate pass, so each command links against a complete list whose indexes are
                // all set.
                list[i].Link(list, i);
            }

            CommandCount += list.Count;
        }
    }

    private ScenarioLabelBlock? FirstOfSheet(ScenarioLabelBlock? last)
    {
        if (last is null)
        {
            return null;
        }

        // Blocks of one sheet are consecutive in the order list.
        var i = order.IndexOf(last);
        // Next is only set between blocks of one AddSheet call, so the walk stops at the sheet's
        // first block even if the sheet before has the same file name. With a1, a2, b1, b2 and
        // last b2, it steps to b1 and stops there because a2 has no Next.
        while (i > 0 && order[i - 1].File == last.File && order[i - 1].Next == order[i])
        {
            i--;
        }

        return order[i];
    }

    private void CheckJumps(List<SheetFault> faults)
    {
        foreach (var block in order)
        {
            foreach (var command in block.Commands)
            {
                var jumps = command.GetJumpLabels();
                if (jumps is null)
                {
                    continue;
                }

                foreach (var label in jumps)
                {
                    if (label.Length > 0 && !labels.ContainsKey(label))
                    {
                        // Reported under the Arg1 column whichever cell the label came from.
                        faults.Add(command.RowData.Fault($"jump to missing label '{label}'", SheetColumns.Arg1));
                    }
                }
            }
        }
    }
}
