using System.Collections;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Views;

namespace Yomeri.Game.Delivery;

/// <summary>
/// A screen of the game: a view (open with a previous view, close, open and close hooks,
/// transitions, an open event) that is also a content shell. A screen that names background
/// music in <see cref="Bgm_Asset"/> loads the clip first and switches the music to it before its
/// open hook runs. Open order: cancel a running close → activate → (music) → open hook → open
/// event → opening transition.
/// </summary>
public class ScreenView : LoadAddressable
{
    /// <summary>The screen to return to.</summary>
    [Transient]
    public ScreenView? MainprevView;

    /// <summary>Delivery address of the screen's background music; empty for none.</summary>
    public string Bgm_Asset = "";

    /// <summary>The loaded music clip (kept once loaded).</summary>
    [Transient]
    public AudioClip? Bgm;

    private Routine? musicWait;
    private DeliveryHandle<AudioClip>? musicHandle;

    /// <summary>True while the screen waits for its music before opening.</summary>
    public bool IsWaitingForBgm => musicWait is { IsDone: false };

    public override void Open()
    {
        StopMusicWait();
        if (string.IsNullOrEmpty(Bgm_Asset))
        {
            base.Open();
            return;
        }

        GameObject.SetActive(true);
        musicWait = StartRoutine(CoOpenWithBgm());
    }

    public override void Close()
    {
        if (IsWaitingForBgm)
        {
            // Closed before the music arrived: the screen never opened, so no close hook runs.
            StopMusicWait();
            GameObject.SetActive(false);
            return;
        }

        base.Close();
    }

    private IEnumerator CoOpenWithBgm()
    {
        if (Bgm is null)
        {
            if (musicHandle is null || !musicHandle.IsValid)
            {
                musicHandle = Delivery.LoadAssetAsync<AudioClip>(Bgm_Asset);
                musicHandle.Completed += OnMusicLoaded;
            }

            while (Bgm is null && musicHandle is { IsValid: true } && musicHandle.Status != HandleStatus.Failed)
            {
                yield return null;
            }
        }

        if (Bgm is not null)
        {
            ScreenMusic.Change(Scene, Bgm);
        }

        musicWait = null;
        base.Open();
    }

    private void OnMusicLoaded(DeliveryHandle handle)
    {
        var typed = (DeliveryHandle<AudioClip>)handle;
        if (typed.Status == HandleStatus.Succeeded)
        {
            Bgm = typed.Result;
        }
        else
        {
            // A missing clip must not keep the screen from opening: it opens silent.
            Log.Error("BGMのロード失敗 : " + Bgm_Asset + " : " + typed.FailureText);
            musicHandle = null;
        }
    }

    private void StopMusicWait()
    {
        if (musicWait is not null)
        {
            StopRoutine(musicWait);
            musicWait = null;
        }
    }
}
