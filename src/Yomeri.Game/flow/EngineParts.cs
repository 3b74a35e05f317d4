/*
 * Extension methods that let the screens reach the profile, label list, item sets, navigation and
 * analytics from the engine alone. Each lookup searches again on every call, inactive objects
 * included, and gives null when nothing is found, so callers must check the result.
 */
using Yomeri.Game.Account;
using Yomeri.Game.Catalog;
using Yomeri.Game.Profile;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Flow;

/// <summary>The game's long-lived components that sit with the scenario engine, found under its object.</summary>
public static class EngineParts
{
    public static AdvPlayerParamData? Profile(this ScenarioEngine engine) =>
        engine.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true);

    public static ScenarioLabelList? Labels(this ScenarioEngine engine) =>
        engine.GameObject.GetComponentInChildren<ScenarioLabelList>(includeInactive: true);

    public static SetItemList? Sets(this ScenarioEngine engine) =>
        engine.GameObject.GetComponentInChildren<SetItemList>(includeInactive: true);

    /// <summary>
    /// Navigation and analytics may sit outside the engine's object, so these two fall back to the
    /// whole scene; one under the engine takes precedence.
    /// </summary>
    public static IMainSceneNavigation? Navigation(this ScenarioEngine engine) =>
        engine.GameObject.GetComponentInChildren<IMainSceneNavigation>(includeInactive: true)
        ?? engine.Scene.FindObjectOfType<IMainSceneNavigation>(includeInactive: true);

    public static NubisEvent? Analytics(this ScenarioEngine engine) =>
        engine.GameObject.GetComponentInChildren<NubisEvent>(includeInactive: true)
        ?? engine.Scene.FindObjectOfType<NubisEvent>(includeInactive: true);

    /// <summary>Switches the engine's auto-save of the reading position on or off.</summary>
    public static void SetAutoSave(this ScenarioEngine engine, bool on) => engine.SaveManager.IsAutoSave = on;
}
