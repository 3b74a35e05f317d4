using System.Collections;
using Yomeri.Game.Delivery;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Flow;

/// <summary>
/// The first screen of the app: hides the title, shows the download screen in boot mode,
/// plays the logos, waits for the scenario engine when <see cref="isWaitBoot"/> is set, has the
/// download screen initialise the delivery service and measure what is missing, then hands
/// over to the title (nothing to download) or to the download confirmation, and closes itself.
/// Hook order: start (hide title, boot mode, begin) → boot sequence, one step a frame → callbacks.
/// </summary>
public sealed class YomeriUguiBoot : ScreenView
{
    public FadeTextureStream? fadeTextureStream;
    public YomeriUguiTitle? title;
    public UguiLoadWait? loadWait;
    public ErrorList? errorList;
    public bool isWaitBoot;

    private ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    /// <summary>True once the delivery service's initialisation has been asked for.</summary>
    public bool InitializationStarted { get; private set; }

    protected override void Start()
    {
        if (title is not null)
        {
            title.GameObject.SetActive(false);
        }

        loadWait?.OpenOnBoot();
        StartRoutine(CoBoot());
    }

    private IEnumerator CoBoot()
    {
        Open();
        if (fadeTextureStream is not null)
        {
            fadeTextureStream.GameObject.SetActive(true);
            fadeTextureStream.Play();
            while (fadeTextureStream.isPlaying)
            {
                yield return null;
            }
        }

        if (isWaitBoot)
        {
            while (Engine is not { isWaitBootLoading: false })
            {
                yield return null;
            }
        }

        InitializationStarted = true;
        if (loadWait is null)
        {
            OnInitialized(false);
            yield break;
        }

        // The download screen runs the steps on its own object: they go on after this screen closes.
        loadWait.StartRoutine(loadWait.DeliveryInitializeAsync(OnInitialized));
    }

    /// <summary>The initialisation callback: measure the missing content, or the unexpected-error dialog.</summary>
    public void OnInitialized(bool Succeeded)
    {
        if (Succeeded && loadWait is not null)
        {
            Log.Info("更新データ確認");
            loadWait.StartRoutine(loadWait.UpdateAddressableSize(OnUpdateSize, Close));
            return;
        }

        Log.Error("初期化に失敗しました");
        if (errorList is not null)
        {
            errorList.OpenDialog(ErrorList.ErrorCode.Unexpected);
        }
    }

    /// <summary>The size callback: nothing missing opens the title, anything missing the download confirmation.</summary>
    public void OnUpdateSize(long DLSize)
    {
        if (DLSize <= 0)
        {
            Log.Info("更新なし、そのまま進む");
            title?.Open();
            loadWait?.Close();
        }
        else
        {
            Log.Info("更新あり、ダウンロードへ");
            loadWait?.OpenOnPopUp();
        }

        Close();
    }
}
