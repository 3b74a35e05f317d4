using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;

namespace Yomeri.Game.Story;

/// <summary>The tests both kinds of random candidate share: ownership and weight.</summary>
internal static class RandomCandidate
{
    public const string CallKind = "Call";
    public const string VoiceKind = "Voice";

    /// <summary>
    /// "Call": is the label an opened scene of the gallery record; "Voice": an opened voice.
    /// Any other kind (or none) is reported and passes: the result stays absent.
    /// </summary>
    public static bool? Ownership(ScenarioEngine engine, ScenarioCommand row, string? category, string label)
    {
        switch (category)
        {
            case CallKind:
                return engine.GalleryRecord.CheckSceneLabel(label);
            case VoiceKind:
                return engine.GalleryRecord.CheckVoiceLabel(label);
            default:
                engine.Log.Error(row.ToErrorString("Arg2をCallかVoiceで設定してくだい"));
                return null;
        }
    }

    /// <summary>The weight: the expression as a float, 1 without one. One that cannot be evaluated weighs 0.</summary>
    public static float Rate(ScenarioCommand row, ScenarioExpression? expression, ScenarioParams param, Runtime.Logging.Log? log)
    {
        if (expression is null)
        {
            return 1f;
        }

        try
        {
            return expression.EvaluateFloat(param);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error(row.ToErrorString("重みを計算できません : " + e.Message));
            return 0f;
        }
    }

    public static string Show(bool passed) => passed ? "True" : "False";
}
