using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Flow;

/// <summary>
/// A framed web page that a screen of the front opens (first login's terms and privacy policy);
/// the in-game web view's frame is the one the scene has.
/// </summary>
public abstract class WebViewPanel : Component
{
    /// <summary>Opens the panel on a page with a title.</summary>
    public abstract void OnTapOpen(string title, string url);
}
