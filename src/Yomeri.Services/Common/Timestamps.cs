using System.Globalization;

namespace Yomeri.Services.Common;

/// <summary>Time stamps of stored and sent records, taken from the runtime's device clock.</summary>
public static class Timestamps
{
    /// <summary>The clock's instant in UTC, ISO 8601 with milliseconds ("2026-04-01T01:00:00.000Z").</summary>
    public static string Iso(DateTime clockTime) =>
        ToUtc(clockTime).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static DateTime ToUtc(DateTime clockTime) => clockTime.Kind switch
    {
        DateTimeKind.Utc => clockTime,
        DateTimeKind.Local => clockTime.ToUniversalTime(),
        _ => DateTime.SpecifyKind(clockTime, DateTimeKind.Local).ToUniversalTime(),
    };
}
