using System.Collections;
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// The pop-up menu's cache clearing panel. It asks first; confirmed, it deletes the downloaded
/// content (pictures, voices and music; the save data and the content shipped with the game
/// stay) and says so. Its last button leaves for the download screen, as at a start with content
/// missing: the main screen, the menu bar and this menu close, the size still to download is
/// measured, and the download confirmation (or, with nothing missing, the title) follows; closing
/// the panel then leads there too, since the screens need what was deleted. A start before that
/// download asks for it again.
/// </summary>
public sealed class MenuCacheClear : Component
{
    public Text? Message;

    public Button? ClearButton;

    public Button? CancelButton;

    /// <summary>Shown once the cache is cleared: it leaves for the download screen.</summary>
    public Button? RedownloadButton;

    public string ConfirmText = "ダウンロードしたデータ（画像・音声）を削除しますか？\nセーブデータは消えません。\n削除したあとは、データをもう一度ダウンロードします。";

    public string DoneText = "キャッシュを削除しました（{0}）。\nデータをもう一度ダウンロードします。";

    public string FailedText = "キャッシュを削除できませんでした。\n時間をおいてもう一度お試しください。";

    /// <summary>True while the deletion runs.</summary>
    public bool IsClearing { get; private set; }

    /// <summary>True once the cache is cleared: the panel can only lead to the download then.</summary>
    public bool IsCleared { get; private set; }

    protected override void OnEnable()
    {
        if (!IsClearing && !IsCleared)
        {
            Show(ConfirmText, confirm: true, done: false);
        }
    }

    public void OnTapClear()
    {
        if (IsClearing)
        {
            return;
        }

        StartRoutine(CoClear());
    }

    /// <summary>Closes the panel; once the cache is cleared the way on is the download, which this leads to.</summary>
    public void OnTapCancel()
    {
        if (IsCleared)
        {
            OnTapDownload();
        }
        else if (!IsClearing)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Leaves for the download screen (see the class summary).</summary>
    public void OnTapDownload()
    {
        var loadWait = FindObjectOfType<UguiLoadWait>(includeInactive: true);
        if (loadWait is null)
        {
            Log.Error("ダウンロード画面が見つかりません : " + GameObject.Path);
            return;
        }

        if (FindObjectOfType<AdvSceneMoveManager>(includeInactive: true) is { } nav)
        {
            nav.ContentsClose();
            if (nav.HomeMenuBar is { HasContent: true } bar)
            {
                bar.AddressableUnLoad();
            }

            if (nav.HomeMenuBar?.PopUpMenu is { HasContent: true } menu)
            {
                menu.AddressableUnLoad();
            }
        }

        loadWait.OpenOnBoot();
        loadWait.StartRoutine(CoMeasure(loadWait));
    }

    private static IEnumerator CoMeasure(UguiLoadWait loadWait)
    {
        long missing = 0;
        yield return loadWait.UpdateAddressableSize(size => missing = size);
        if (missing > 0)
        {
            loadWait.OpenOnPopUp();
        }
        else
        {
            loadWait.OpenOnTitle();
        }
    }

    private IEnumerator CoClear()
    {
        IsClearing = true;
        Interactable(ClearButton, false);
        Interactable(CancelButton, false);
        Scene.Busy.StartIndicator(this);
        var handle = Scene.Services.Get<AssetDelivery>().ClearCacheAsync();
        yield return handle;
        Scene.Busy.StopIndicator(this);
        IsClearing = false;
        Interactable(ClearButton, true);
        Interactable(CancelButton, true);
        if (handle.Status == HandleStatus.Succeeded)
        {
            IsCleared = true;
            Show(string.Format(DoneText, UguiLoadWait.ToReadableSize(handle.Result, 0)), confirm: false, done: true);
        }
        else
        {
            Log.Error("キャッシュ削除失敗 : " + handle.FailureText);
            Show(FailedText, confirm: false, done: false);
            CancelButton?.GameObject.SetActive(true);
        }

        handle.Release();
    }

    private void Show(string text, bool confirm, bool done)
    {
        if (Message is not null)
        {
            Message.Value = text;
        }

        ClearButton?.GameObject.SetActive(confirm);
        CancelButton?.GameObject.SetActive(confirm);
        RedownloadButton?.GameObject.SetActive(done);
    }

    private static void Interactable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }
}
