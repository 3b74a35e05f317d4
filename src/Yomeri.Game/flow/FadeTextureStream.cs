using System.Collections;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>
/// The opening logo sequence: each logo picture in turn fades in, holds and fades out over a
/// plain background. <see cref="isPlaying"/> stays true while it runs. A tap anywhere on the
/// sequence (bound to <see cref="OnTapSkip"/>) or the <see cref="Skip"/> setting ends it early.
/// Runs on unscaled time.
/// </summary>
public sealed class FadeTextureStream : Component
{
    public List<Image> Logos = new();
    public float FadeInSeconds = 0.6f;
    public float HoldSeconds = 1.2f;
    public float FadeOutSeconds = 0.6f;

    /// <summary>Skips the whole sequence (the "skipLogos" setting).</summary>
    public bool Skip;

    [Runtime.Serialization.Transient]
    public bool isPlaying;

    private bool skipRequested;

    public void Play()
    {
        GameObject.SetActive(true);
        skipRequested = Skip;
        isPlaying = true;
        foreach (var logo in Logos)
        {
            SetAlpha(logo, 0f);
        }

        StartRoutine(CoPlay());
    }

    /// <summary>Ends the sequence at the next frame.</summary>
    public void OnTapSkip() => skipRequested = true;

    private IEnumerator CoPlay()
    {
        foreach (var logo in Logos)
        {
            if (skipRequested)
            {
                break;
            }

            logo.GameObject.SetActive(true);
            yield return Fade(logo, 0f, 1f, FadeInSeconds);
            yield return Fade(logo, 1f, 1f, HoldSeconds);
            yield return Fade(logo, 1f, 0f, FadeOutSeconds);
            logo.GameObject.SetActive(false);
        }

        isPlaying = false;
        GameObject.SetActive(false);
    }

    private IEnumerator Fade(Image logo, float from, float to, float seconds)
    {
        float t = 0f;
        while (t < seconds && !skipRequested)
        {
            SetAlpha(logo, from + (to - from) * (t / seconds));
            yield return null;
            t += Scene.Time.UnscaledDeltaTime;
        }

        SetAlpha(logo, to);
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new Runtime.Mathematics.Color(c.R, c.G, c.B, alpha);
    }
}
