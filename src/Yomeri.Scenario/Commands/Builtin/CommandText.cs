using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// A text row: Text is the line (<c>&lt;param=Name&gt;</c> shows a variable, <c>｜漢字《かんじ》</c> a ruby), Arg1 the speaker's name,
/// Arg2 the speaker's picture pattern (drawn when the speaker is in the character settings),
/// Voice the voice label or file, PageCtrl what follows (see the reading rules). When the line
/// plays its voice, the voice label is opened in the gallery record.
/// </summary>
public sealed class CommandText : ScenarioCommand
{
    private readonly string text;
    private readonly bool hasParams;
    private readonly string name;
    private readonly string pattern;
    private readonly string voice;
    private readonly Reading.PageControl control;
    private readonly CharacterSettingRow? character;

    public CommandText(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        text = WithRuby(row[SheetColumns.Text].Replace("\\n", "\n", StringComparison.Ordinal), SheetColumns.Text);
        hasParams = text.Contains("<param=", StringComparison.Ordinal);
        name = ParseCellOptional(SheetColumns.Arg1, "");
        pattern = ParseCellOptional(SheetColumns.Arg2, "");
        voice = ParseCellOptional(SheetColumns.Voice, "");
        var ctrl = row[SheetColumns.PageCtrl].Trim();
        control = ctrl switch
        {
            "" => Reading.PageControl.BrPage,
            "Br" => Reading.PageControl.Br,
            "Input" => Reading.PageControl.Input,
            "NoWait" => Reading.PageControl.NoWait,
            _ => Reading.PageControl.BrPage,
        };
        if (ctrl.Length > 0 && ctrl is not ("Br" or "Input" or "NoWait"))
        {
            ReportError($"PageCtrl '{ctrl}' is not empty, Br, Input or NoWait", SheetColumns.PageCtrl);
        }

        if (name.Length > 0 && pattern.Length > 0)
        {
            character = setting.CharacterSetting.Find(name, pattern);
            if (character is null)
            {
                ReportError($"character '{name}' has no pattern '{pattern}' in the character settings", SheetColumns.Arg2);
            }
            else
            {
                AddLoadFile(character.File);
            }
        }

        if (voice.Length > 0)
        {
            AddLoadFile(setting.SoundSetting.LabelToFilePath(voice));
        }
    }

    public string VoiceLabel => voice;

    public override void DoCommand(ScenarioEngine engine)
    {
        if (character is not null)
        {
            var graphic = new TextureSettingRow(character.File, character.File, TextureKind.Character, "", "");
            var arg = new Graphics.GraphicOperationArg(this, graphic, 0.2f).ShortenForSkip(engine.Page.IsSkipping);
            engine.GraphicManager.Stage.Enter(name, graphic, "", null, null, arg.FadeTime);
        }

        engine.GraphicManager.Stage.Speak(name);

        var line = hasParams ? ReplaceParams(text, engine.Param) : text;
        var voiceFile = voice.Length > 0 ? engine.DataManager.SettingData.SoundSetting.LabelToFilePath(voice) : "";
        engine.Page.BeginText(this, name, line, voiceFile, control);
        if (voice.Length > 0 && !engine.Page.IsSkipping && engine.SoundService is { } sound)
        {
            sound.PlayVoice(name, voice);
            engine.GalleryRecord.AddVoiceLabel(voice);
        }
        else if (voice.Length > 0)
        {
            // A skipped line still counts as heard for the galleries.
            engine.GalleryRecord.AddVoiceLabel(voice);
        }
    }

    public override bool Wait(ScenarioEngine engine) => !engine.Page.IsLineDone(this);

    /// <summary>
    /// Replaces every <c>&lt;param=Name&gt;</c> with the variable's value, as plain text: a value
    /// that holds markup (a name typed as <c>&lt;color=red&gt;</c>) shows as it stands and cannot
    /// change the line's own tags.
    /// </summary>
    public static string ReplaceParams(string text, ScenarioParams parameters)
    {
        var sb = new System.Text.StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var start = text.IndexOf("<param=", i, StringComparison.Ordinal);
            if (start < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }

            var end = text.IndexOf('>', start);
            if (end < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }

            sb.Append(text, i, start - i);
            sb.Append(Yomeri.Runtime.Text.RichText.Escape(parameters.GetParameterString(text[(start + 7)..end])));
            i = end + 1;
        }

        return sb.ToString();
    }
}
