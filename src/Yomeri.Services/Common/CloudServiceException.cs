namespace Yomeri.Services.Common;

/// <summary>
/// A cloud operation that ended failed. <see cref="Status"/> is a short machine-readable code
/// ("UNAVAILABLE", "NOT_FOUND", "INVALID_ARGUMENT", "DEADLINE_EXCEEDED", "INTERNAL",
/// "ALREADY_EXISTS", "FAILED_PRECONDITION", "UNAUTHENTICATED"); the message is the failure text.
/// A cancelled operation ends as a cancelled task instead.
/// </summary>
public class CloudServiceException : Exception
{
    public CloudServiceException(string status, string message, Exception? inner = null)
        : base(message, inner) => Status = status;

    public string Status { get; }

    public override string ToString() => $"{Status}: {Message}";
}
