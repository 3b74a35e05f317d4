namespace Yomeri.Game.Settings;

/// <summary>One request to open the web view.</summary>
public sealed class WebViewData
{
    /// <summary>The address to load.</summary>
    public string Url { get; set; } = "";

    /// <summary>Called after each page has loaded.</summary>
    public Action? OnOpened { get; set; }

    /// <summary>Becomes the controller's close notification.</summary>
    public Action? OnClosed { get; set; }

    /// <summary>Called on a load failure or an HTTP error.</summary>
    public Action<WebViewStatus>? OnError { get; set; }

    /// <summary>Callbacks for further schemes of page messages, by scheme.</summary>
    public Dictionary<string, Action>? CustomCallbackData { get; set; }
}
