/*
 * Gives the local date and time from a TimeProvider, the system's unless the constructor receives
 * another.
 */
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Device;

/// <summary>The player's local wall clock.</summary>
public sealed class RealClock : IDeviceClock
{
    private readonly TimeProvider time;

    public RealClock(TimeProvider? time = null) => this.time = time ?? TimeProvider.System;

    public DateTime Now => time.GetLocalNow().DateTime;
}
