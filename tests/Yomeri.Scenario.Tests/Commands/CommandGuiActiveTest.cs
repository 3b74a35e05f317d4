/*
 * Runs the GuiActive command through an engine whose scene holds a Pieces component, which
 * resolves piece names to objects, and checks showing, hiding, an unknown name and an empty one.
 */
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Ui;

namespace Yomeri.Scenario.Tests.Commands;

public class CommandGuiActiveTest
{
    [Fact]
    public void ShowsAndHidesTheNamedPieceAndReportsAMissingOne()
    {
        // Nowhere passes compilation, because a piece name is resolved only when the command runs;
        // it then logs an error and reading still goes on to 二.
        var h = new EngineHarness(EngineHarness.Rows("*Start", "GuiActive|CallNow", "|||||||一", "GuiActive|CallNow|false", "GuiActive|Nowhere", "|||||||二"));
        Assert.Empty(h.Result.Faults);
        var pieces = h.Scene.CreateObject("Gui").AddComponent<Pieces>();
        var piece = h.Scene.CreateObject("CallNow", pieces.GameObject);
        // Starts hidden, so that the first GuiActive has a visible effect to check.
        piece.SetActive(false);
        pieces.ByName["CallNow"] = piece;

        h.Engine.StartGame();
        Assert.Equal("一", h.NextText());
        Assert.True(piece.ActiveSelf);

        h.Engine.Ui.OnInput();
        Assert.Equal("二", h.NextText());
        Assert.False(piece.ActiveSelf);
        Assert.Contains(h.Errors, e => e.Contains("GUIが見つかりません") && e.Contains("Nowhere"));
    }

    [Fact]
    public void NameIsRequired()
    {
        var h = new EngineHarness(EngineHarness.Rows("*Start", "GuiActive", "|||||||一"));
        Assert.Contains("Arg1 is empty", Assert.Single(h.Result.Faults).ToString());
    }

    private sealed class Pieces : Component, IScenarioGuiObjects
    {
        public Dictionary<string, GameObject> ByName { get; } = new();

        /// <summary>
        /// Gives null for an unknown name, which is how Nowhere comes to be reported.
        /// </summary>
        public GameObject? GetGuiObject(string name) => ByName.GetValueOrDefault(name);
    }
}
