using Yomeri.Scenario.Commands.Builtin;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands;

/// <summary>Builds a command from its row and the setting data.</summary>
public delegate ScenarioCommand ScenarioCommandFactory(SheetRow row, SettingData setting);

/// <summary>
/// The command ids the scripts may use and what each builds. It needs no scene, so the content
/// builder and lint use the same registration as the game. The engine's own commands are in
/// <see cref="CreateDefault"/>; the game registers its own (and may replace the engine's) with
/// <see cref="Register"/>.
/// </summary>
public sealed class ScenarioCommandRegistry
{
    /// <summary>The id under which plain text rows (no command, some text) are built.</summary>
    public const string TextId = "Text";

    private readonly Dictionary<string, ScenarioCommandFactory> factories = new(StringComparer.Ordinal);

    public IEnumerable<string> Ids => factories.Keys;

    public bool Contains(string id) => factories.ContainsKey(id);

    public ScenarioCommandRegistry Register(string id, ScenarioCommandFactory factory)
    {
        factories[id] = factory;
        return this;
    }

    /// <summary>A registry with every command the engine brings.</summary>
    public static ScenarioCommandRegistry CreateDefault()
    {
        var r = new ScenarioCommandRegistry();
        r.Register(TextId, (row, s) => new CommandText(row, s));
        r.Register("Jump", (row, s) => new CommandJump(row, s));
        r.Register("JumpSubroutine", (row, s) => new CommandJumpSubroutine(row, s));
        r.Register("EndSubroutine", (row, s) => new CommandEndSubroutine(row, s));
        r.Register("If", (row, s) => new CommandIf(row, s));
        r.Register("ElseIf", (row, s) => new CommandElseIf(row, s));
        r.Register("Else", (row, s) => new CommandElse(row, s));
        r.Register("EndIf", (row, s) => new CommandEndIf(row, s));
        r.Register("Selection", (row, s) => new CommandSelection(row, s));
        r.Register(CommandSelectionEnd.CommandId, (row, s) => new CommandSelectionEnd(row, s));
        r.Register("Wait", (row, s) => new CommandWait(row, s));
        r.Register("WaitInput", (row, s) => new CommandWaitInput(row, s));
        r.Register("Param", (row, s) => new CommandParam(row, s));
        r.Register("EndScenario", (row, s) => new CommandEndScenario(row, s));
        r.Register("SavePoint", (row, s) => new CommandSavePoint(row, s));
        r.Register("Bg", (row, s) => new CommandBg(row, s));
        r.Register("BgOff", (row, s) => new CommandBgOff(row, s));
        r.Register("Character", (row, s) => new CommandCharacter(row, s));
        r.Register("CharacterOff", (row, s) => new CommandCharacterOff(row, s));
        r.Register("Light", (row, s) => new CommandLight(row, s));
        r.Register("Sprite", (row, s) => new CommandSprite(row, s));
        r.Register("SpriteOff", (row, s) => new CommandSpriteOff(row, s));
        r.Register("Bgm", (row, s) => new CommandBgm(row, s));
        r.Register("StopBgm", (row, s) => new CommandStopBgm(row, s));
        r.Register("Se", (row, s) => new CommandSe(row, s));
        r.Register("StopSe", (row, s) => new CommandStopSe(row, s));
        r.Register("Voice", (row, s) => new CommandVoice(row, s));
        r.Register("StopVoice", (row, s) => new CommandStopVoice(row, s));
        r.Register("MessageWindow", (row, s) => new CommandMessageWindow(row, s));
        r.Register("OpenScene", (row, s) => new CommandOpenScene(row, s));
        r.Register(CommandGuiActive.CommandId, (row, s) => new CommandGuiActive(row, s));
        return r;
    }

    /// <summary>The id a row is built under: its command cell, or <see cref="TextId"/> for a text row; absent for label and comment rows.</summary>
    public static string? IdOf(SheetRow row)
    {
        var id = row.Command;
        if (id.Length == 0)
        {
            return row.IsEmptyCell(SheetColumns.Text) ? null : TextId;
        }

        if (LabelCell.IsLabelRow(id) || IsComment(id))
        {
            return null;
        }

        return id;
    }

    public static bool IsComment(string commandCell) =>
        commandCell.StartsWith("//", StringComparison.Ordinal) || commandCell.StartsWith('#');

    /// <summary>Builds a registered command; unknown ids answer absent and are reported by the caller.</summary>
    public ScenarioCommand? Create(string id, SheetRow row, SettingData setting) =>
        factories.TryGetValue(id, out var f) ? f(row, setting) : null;

    /// <summary>Builds a command placed by another command's hook, on that command's row.</summary>
    public ScenarioCommand? CreateExtra(string id, SheetRow row, SettingData setting) => Create(id, row, setting);
}
