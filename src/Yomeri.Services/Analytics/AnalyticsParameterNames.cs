/*
 * Holds constant keys for the parameters of logged events, so that callers share one spelling
 * instead of repeating string literals.
 */
namespace Yomeri.Services.Analytics;

/// <summary>Names of event parameters: the service's predefined ones.</summary>
public static class AnalyticsParameterNames
{
    public const string ScreenName = "screen_name";
    public const string ContentType = "content_type";
    public const string ItemId = "item_id";
    public const string ItemCategory = "item_category";
    public const string ItemName = "item_name";
    public const string Character = "character";
}
