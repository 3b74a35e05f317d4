using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Fixtures;

/// <summary>Steps a headless scene frame by frame until a handle is done, as the game's routines wait.</summary>
public static class Frames
{
    /// <summary>Runs frames until the handle is done; <paramref name="seconds"/> of the wall clock only
    /// catch a handle that never ends, so they are far beyond the player's stall wait.</summary>
    public static async Task<T> Until<T>(this Scene scene, T handle, double seconds = 120) where T : DeliveryHandle
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!handle.IsDone)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"{handle.Description} did not finish in {seconds} s");
            }

            scene.Frame(1.0 / 60);
            await Task.Delay(1);
        }

        return handle;
    }

    public static async Task Succeeds(this Scene scene, DeliveryHandle handle)
    {
        await scene.Until(handle);
        Assert.True(handle.Status == HandleStatus.Succeeded, handle.ToString());
    }
}
