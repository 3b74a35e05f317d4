using System.Collections;
using System.Globalization;
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Runtime.Views;

namespace Yomeri.Game.Delivery;

/// <summary>
/// The content update and download screen. At boot it brings the delivery service up, takes
/// over a newer remote catalog, and measures how much of the downloadable content is missing;
/// the boot screen then goes to the title (nothing missing) or to <see cref="OpenOnPopUp"/>, the
/// confirmation with the size. Confirming downloads everything with a bar and a percentage and
/// opens the title; a failed download opens the error dialog, whose retry starts it again.
/// </summary>
public class UguiLoadWait : ScreenView
{
    /// <summary>Unit step of <see cref="ToReadableSize"/> (decimal units).</summary>
    public static int standard = 1000;

    private static readonly string[] Units = { "B", "KB", "MB", "GB" };
    private static readonly WaitForSeconds ProgressStep = new(0.01f);

    public ErrorList? errorList;
    public ScreenView? title;
    public GameObject? LoadWaitPopUp;
    public Text? DLSizeText;
    public GameObject? UpLoadData;
    public Text? DLSize;
    public Slider? DLSlider;
    public Text? DLPercent;

    /// <summary>The delivery label of all downloadable content.</summary>
    public string Labelkey = "Remote";

    /// <summary>Readable size of the pending download; empty until measured.</summary>
    [Transient]
    public string UpdateSize = "";

    private Routine? download;
    private float shownProgress = -1f;

    /// <summary>The error dialog: the configured one, else the scene's.</summary>
    public ErrorList? ErrorListOfScreen => errorList ??= ErrorList;

    /// <summary>True while a download started by <see cref="OpenOnUpLoad"/> runs.</summary>
    public bool IsDownloading => download is { IsDone: false };

    /// <summary>Shows the screen with the pop-up and the download panel hidden.</summary>
    public virtual void OpenOnBoot()
    {
        Show();
        LoadWaitPopUp?.SetActive(false);
        UpLoadData?.SetActive(false);
    }

    /// <summary>Shows the confirmation pop-up with the measured size.</summary>
    public virtual void OpenOnPopUp()
    {
        Show();
        LoadWaitPopUp?.SetActive(true);
        SetText(DLSizeText, UpdateSize);
    }

    /// <summary>Starts (or, from the error dialog, restarts) the download of the whole label.</summary>
    public virtual void OpenOnUpLoad()
    {
        Show();
        LoadWaitPopUp?.SetActive(false);
        UpLoadData?.SetActive(true);
        SetText(DLSize, UpdateSize);
        if (IsDownloading)
        {
            return;
        }

        // A download (a retry too) opens at nothing done; from there the bar only moves on.
        shownProgress = -1f;
        OnProgress(0f);
        download = StartRoutine(LoadSarvicesPackage(OnProgress, OnDownloadComplete));
    }

    /// <summary>
    /// Opens the title screen and closes this one. The title loads its content over a few
    /// frames; until it has, this screen stays over it, so the change never shows an empty
    /// screen.
    /// </summary>
    public virtual void OpenOnTitle()
    {
        if (title is null)
        {
            Log.Error("タイトル画面が設定されていません : " + Name);
            Close();
            return;
        }

        title.Open();
        if (IsLoading(title))
        {
            StartRoutine(CoCloseWhenLoaded(title));
            return;
        }

        Close();
    }

    private bool IsLoading(ScreenView screen) => Scene.Busy.Requesters.Contains(screen);

    private IEnumerator CoCloseWhenLoaded(ScreenView screen)
    {
        while (IsLoading(screen) && screen.GameObject.ActiveInHierarchy)
        {
            yield return null;
        }

        Close();
    }

    /// <summary>Brings the delivery service up, then checks the catalogs; reports false when the service cannot start.</summary>
    public IEnumerator DeliveryInitializeAsync(Action<bool> callback)
    {
        if (Scene.Services.Find<AssetDelivery>() is not { } delivery)
        {
            Log.Info("初期化失敗 : 配信サービスがありません");
            callback(false);
            yield break;
        }

        var init = delivery.InitializeAsync();
        Log.Info("初期化中");
        Scene.Busy.StartIndicator(this);
        yield return init;
        switch (init.Status)
        {
            case HandleStatus.Succeeded:
                Log.Info("初期化成功");
                StartRoutine(DeliveryCheckForCatalogUpdates(callback));
                break;
            case HandleStatus.Failed:
                Log.Info("初期化失敗 : " + init.FailureText);
                callback(false);
                break;
            default:
                callback(false);
                break;
        }
    }

    /// <summary>Takes over the remote catalogs that changed; always reports true.</summary>
    public IEnumerator DeliveryCheckForCatalogUpdates(Action<bool> callback)
    {
        var check = Delivery.CheckForCatalogUpdates();
        yield return check;
        var catalogsToUpdate = new List<string>(check.Result ?? Array.Empty<string>());
        check.Release();
        if (catalogsToUpdate.Count > 0)
        {
            Log.Info("catalogsToUpdate.Count更新あり : " + catalogsToUpdate.Count);
            var update = Delivery.UpdateCatalogs(catalogsToUpdate);
            yield return update;
            if (update.Status == HandleStatus.Failed)
            {
                Log.Warning("カタログ更新失敗 : " + update.FailureText);
            }

            update.Release();
            callback(true);
        }
        else
        {
            Log.Info("catalogsToUpdate.Count更新なし : " + catalogsToUpdate.Count);
            callback(true);
        }
    }

    /// <summary>
    /// Measures the bytes of <see cref="Labelkey"/> not yet on the device and remembers them as
    /// readable text. A query that fails is not "nothing to fetch": the content may well be
    /// missing, so no size is reported; <paramref name="failed"/> runs and the download error
    /// dialog opens, whose retry downloads the whole label as after a failed download.
    /// </summary>
    public IEnumerator UpdateAddressableSize(Action<long> callbacksize, Action? failed = null)
    {
        var size = Delivery.GetDownloadSizeAsync(Labelkey);
        yield return size;
        if (size.Status != HandleStatus.Succeeded)
        {
            Log.Warning("ダウンロードサイズを取得できません : " + (size.FailureText ?? "(理由不明)"));
            Scene.Busy.StopIndicator(this);
            size.Release();
            failed?.Invoke();
            OpenDownloadErrorDialog();
            yield break;
        }

        long s = size.Result;
        if (s <= 0)
        {
            Log.Info("GetDownloadSizeAsync更新なし : " + ToReadableSize(s, 0));
            callbacksize(s);
            Scene.Busy.StopIndicator(this);
        }
        else
        {
            UpdateSize = ToReadableSize(s, 0);
            Log.Info("GetDownloadSizeAsync更新あり : " + UpdateSize);
            callbacksize(s);
            Scene.Busy.StopIndicator(this);
            size.Release();
        }
    }

    /// <summary>Downloads every pack of <see cref="Labelkey"/>, reporting progress on the way.</summary>
    public IEnumerator LoadSarvicesPackage(Action<float> callbackslider, Action<bool> callbackcomplete)
    {
        var handle = Delivery.DownloadDependenciesAsync(Labelkey);
        StartRoutine(DownloadWait(handle, callbackslider));
        yield return handle;
        if (handle.Status == HandleStatus.Succeeded)
        {
            Log.Info("ダウンロード成功");
            callbackslider(handle.PercentComplete);
            handle.Release();
            callbackcomplete(true);
        }
        else
        {
            Log.Info("ダウンロード失敗 : " + (handle.FailureText ?? "(理由不明)"));
            callbackcomplete(false);
        }
    }

    /// <summary>Hands the fraction done to <paramref name="DLslider"/> every 0.01 seconds until the download ends.</summary>
    public IEnumerator DownloadWait(DeliveryHandle download, Action<float> DLslider)
    {
        float logged = -1f;
        while (!download.IsDone)
        {
            float f = download.PercentComplete;
            if (f != logged)
            {
                Log.Debug(f.ToString("0.####", CultureInfo.InvariantCulture));
                logged = f;
            }

            DLslider(f);

            // A retry after a size query that failed has no size to show until the download knows it.
            if (UpdateSize.Length == 0 && download.DownloadStatus.TotalBytes > 0)
            {
                UpdateSize = ToReadableSize(download.DownloadStatus.TotalBytes, 0);
                SetText(DLSize, UpdateSize);
            }

            yield return ProgressStep;
        }
    }

    /// <summary>A byte count in decimal units: "0 B", "1000 B", "1 KB", "1.5 KB", "123.46 MB"; "GB" however large.</summary>
    public static string ToReadableSize(double size, int scale)
    {
        while (true)
        {
            if (size == 0)
            {
                return "0 B";
            }

            if (scale == Units.Length - 1 || size <= standard)
            {
                return size.ToString(".##", CultureInfo.InvariantCulture) + " " + Units[scale];
            }

            size /= standard;
            scale++;
        }
    }

    /// <summary>The percentage text of a fraction done: "N2" and "%".</summary>
    public static string PercentText(float fraction) => (fraction * 100f).ToString("N2", CultureInfo.InvariantCulture) + "%";

    private void OnProgress(float f)
    {
        if (!(f > shownProgress))
        {
            return;
        }

        shownProgress = f;
        if (DLSlider is not null)
        {
            DLSlider.Value = f;
        }

        SetText(DLPercent, PercentText(f));
    }

    private void OnDownloadComplete(bool ok)
    {
        download = null;
        if (ok)
        {
            Log.Info("ダウンロード完了");
            OpenOnTitle();
            return;
        }

        Log.Error("ダウンロード失敗");
        OpenDownloadErrorDialog();
    }

    /// <summary>The error dialog with the retry: <c>Communication</c> when the device has no network, else <c>DownLoad</c>.</summary>
    private void OpenDownloadErrorDialog()
    {
        var code = Scene.Device.Network.Reachability == NetworkReachability.NotReachable
            ? ErrorList.ErrorCode.Communication
            : ErrorList.ErrorCode.DownLoad;
        if (ErrorListOfScreen is { } errors)
        {
            errors.OpenDialog(code);
        }
        else
        {
            Log.Error("エラーダイアログが設定されていません : " + Name);
        }
    }

    /// <summary>Activates the screen as an open view, so that <see cref="UiView.Close"/> hides it again.</summary>
    private void Show()
    {
        if (!IsOpen && !IsOpening)
        {
            Open();
        }

        GameObject.SetActive(true);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
