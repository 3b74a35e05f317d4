namespace Yomeri.Delivery.Handles;

/// <summary>Outcome of a delivery request: none while it runs (or after release), then one of the two.</summary>
public enum HandleStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
