using Yomeri.Runtime.Scene;

namespace Yomeri.Scenario.Ui;

/// <summary>The GUI pieces loaded for the reading screen, reachable by their names (the host's GUI manager).</summary>
public interface IScenarioGuiObjects
{
    /// <summary>A loaded piece by its name; absent when no such piece is loaded.</summary>
    GameObject? GetGuiObject(string name);
}
