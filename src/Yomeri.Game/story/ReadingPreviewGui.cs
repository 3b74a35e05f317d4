using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Story;

/// <summary>The reading preview's GUI pieces by name (the phone screens of the calls), in place of the delivery-loaded GUI manager.</summary>
public sealed class ReadingPreviewGui : Component, IScenarioGuiObjects
{
    private readonly Dictionary<string, GameObject> pieces = new(StringComparer.Ordinal);

    public void Add(GameObject piece) => pieces[piece.Name] = piece;

    public GameObject? GetGuiObject(string name) => pieces.GetValueOrDefault(name);
}
