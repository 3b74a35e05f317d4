using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Automation;

/// <summary>An object a script can see: the object, its rect in canvas pixels, and its text when it is a text element.</summary>
public readonly record struct FoundElement(GameObject Object, Rect CanvasRect, string? Text);

/// <summary>
/// What the automation runner needs of a running game: its input queue (the same one the
/// window feeds), lookups of visible texts and tappable objects, the scene dump and screenshots.
/// </summary>
public interface IAutomationSurface
{
    InputQueue Input { get; }

    /// <summary>Visible, active text elements whose text contains <paramref name="text"/>, in tree order.</summary>
    IReadOnlyList<FoundElement> FindTexts(string text);

    /// <summary>Visible, active, tappable objects named <paramref name="name"/>, in tree order.</summary>
    IReadOnlyList<FoundElement> FindTappables(string name);

    /// <summary>The object name of the control the keyboard's focus ring shows on, or null when it shows nowhere.</summary>
    string? FocusedName => null;

    /// <summary>What the audio layer plays now: each playing clip's address (its name when it has none).</summary>
    IReadOnlyList<string> PlayingSounds() => Array.Empty<string>();

    /// <summary>The visible scene tree as JSON.</summary>
    string Dump();

    /// <summary>
    /// Saves the next drawn frame as PNG (creating the folder); calls back with null on success
    /// or the reason it failed. May complete at once.
    /// </summary>
    void RequestScreenshot(string path, Action<string?> done);

    /// <summary>Gives the window a new size in pixels (headless: the size the canvas is fitted to).</summary>
    void ResizeWindow(int width, int height);
}
