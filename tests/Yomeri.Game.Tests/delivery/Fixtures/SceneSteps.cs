using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Delivery.Fixtures;

/// <summary>Steps a headless scene at 1/60 s a frame, as the game runs headless.</summary>
public static class SceneSteps
{
    public const double FrameTime = 1.0 / 60;

    /// <summary>Runs frames until the condition holds; real I/O is given time between frames. The
    /// wall-clock bound only catches a condition that never holds, so it is generous.</summary>
    public static async Task<int> FramesUntil(this Scene scene, Func<bool> condition, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"the condition did not hold within {seconds} s ({frames} frames)");
            }

            scene.Frame(FrameTime);
            frames++;
            await Task.Delay(1);
        }

        return frames;
    }

    public static void Frames(this Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Frame(FrameTime);
        }
    }

    /// <summary>The log lines of a scene, collected from now on.</summary>
    public static List<string> CollectLog(this Scene scene)
    {
        var lines = new List<string>();
        scene.Log.MessageReceived += m => lines.Add(m.Text);
        return lines;
    }
}
