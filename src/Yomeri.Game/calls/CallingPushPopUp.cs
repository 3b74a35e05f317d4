using System.Globalization;
using System.Numerics;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Sound;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The timing and the look of the incoming-call notice. It waits a time drawn from
/// <see cref="OffsetTimeList"/>, then a resident rings: picture, "…さんからの着信です", the ring and a
/// countdown from <see cref="PopUpCloseTime"/>. A tap takes the call (the resident's random
/// incoming call in the main game screen); an upward flick of less than
/// <see cref="DismissRise"/> units, or the end of the countdown, puts it away and a new wait
/// begins. Nothing happens on the title or calling select, with call notices switched off, or
/// while a still is shown full screen; the time counts on all the same.
/// Per fixed step: count. Per frame, in the update: open, count down and close.
/// </summary>
public sealed class CallingPushPopUp : Component
{
    public const string OpenParameter = "Open";
    public const string CloseParameter = "Close";
    public const string MessageSuffix = "さんからの着信です";

    /// <summary>A drag that ends at least this many units above its start leaves the notice up.</summary>
    public const float DismissRise = 40f;

    /// <summary>Speed of the notice's animator while a still is shown (it hurries closed).</summary>
    public const float HurrySpeed = 10f;

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public UguiCallingPushPopUp? uguiCallingPushPopUp;

    [Transient]
    public ScenarioEngine? engine;

    /// <summary>The possible waits in seconds.</summary>
    public List<int> OffsetTimeList = new();

    [Transient]
    public float WaitTime;

    public float PopUpCloseTime = 10f;

    [Transient]
    public float CountTime;

    public Animator? anim;

    public Text? CloseCount;

    public Text? Message;

    [Transient]
    public CharaType CallingChara = CharaType.None;

    public Image? CharaImage;

    /// <summary>The callers' pictures by character, for when the character table has none loaded.</summary>
    public List<Sprite> CallingIcons = new();

    [Transient]
    public Vector3 StartMousePosition;

    [Transient]
    public Vector3 DropMousePosition;

    public AudioClip? SESound;

    public SoundPlayMode clickedPlayMode = SoundPlayMode.Add;
#pragma warning restore SA1300, IDE1006

    private AdvSceneMoveManager? sceneMoveManager;
    private AdvPlayerParamData? playerParamData;
    private CharaDatas? charaDatas;

    public UguiCallingPushPopUp? UguiCallingPushPopUp =>
        uguiCallingPushPopUp ??= GetComponentInParent<UguiCallingPushPopUp>() ?? FindObjectOfType<UguiCallingPushPopUp>(includeInactive: true);

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    public AdvPlayerParamData? PlayerParamData =>
        playerParamData ??= Engine?.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true) ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    public CharaDatas? CharaDatas =>
        charaDatas ??= Engine?.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true);

    /// <summary>Whether the notice is shown (the animator's "Open").</summary>
    public bool IsOpen => anim is { } a && a.GetBool(OpenParameter);

    /// <summary>The incoming call label of a resident; empty for any other value.</summary>
    public static string IncomingLabel(CharaType chara) => chara switch
    {
        CharaType.Sanrei => "SanreiRandomCallIncoming",
        CharaType.Tovin => "TovinRandomCallIncoming",
        CharaType.Keshu => "KeshuRandomCallIncoming",
        _ => "",
    };

    protected override void Start()
    {
        InitPushPopUp();
        anim?.Rebind();
        CountTime = UguiCallingPushPopUp?.CountTimePopUp ?? 0;
    }

    protected override void FixedUpdate() => CountTime += (float)Scene.Time.FixedDeltaTime;

    protected override void Update()
    {
        var active = SceneMoveManager?.ActiveMenuType ?? MainSceneName.None;
        if (active is MainSceneName.Title or MainSceneName.Call)
        {
            return;
        }

        if (Engine is { Config.IsPushNotification: false })
        {
            // Switched off: nothing changes (a notice already up stays, and can still be taken
            // or dragged away); the time keeps counting, so switched on again it ends when due.
            return;
        }

        var view = UguiCallingPushPopUp;
        if (view is { IsStillViewerShown: true })
        {
            if (anim is not null)
            {
                anim.Speed = HurrySpeed;
            }

            InitPushPopUp();
            return;
        }

        if (!IsOpen)
        {
            if (view is not null)
            {
                view.CountTimePopUp = (int)CountTime;
            }

            if (CountTime >= WaitTime)
            {
                SetPushPopUp();
            }

            return;
        }

        ShowCountdown();
        if (CountTime >= PopUpCloseTime + 1)
        {
            InitPushPopUp();
        }
    }

    /// <summary>Closes the notice and starts a new wait.</summary>
    public void InitPushPopUp()
    {
        anim?.SetBool(OpenParameter, false);
        anim?.SetBool(CloseParameter, true);
        WaitTime = OffsetTimeList.Count > 0 ? OffsetTimeList[Scene.Random.Range(0, OffsetTimeList.Count)] : float.PositiveInfinity;
        CountTime = 0;
    }

    /// <summary>Opens a notice of a resident drawn at random.</summary>
    public void SetPushPopUp()
    {
        if (anim is not null)
        {
            anim.Speed = 1f;
            anim.SetBool(CloseParameter, false);
            anim.SetBool(OpenParameter, true);
        }

        CallingChara = (CharaType)Scene.Random.Range(0, Enum.GetNames<CharaType>().Length - 1);
        var data = CharaDatas?.GetCharaData(CallingChara);
        if (Message is not null)
        {
            Message.Value = (data?.Name ?? "") + MessageSuffix;
        }

        var picture = data?.CallingIconSprite ?? ((int)CallingChara < CallingIcons.Count ? CallingIcons[(int)CallingChara] : null);
        if (CharaImage is not null && picture is not null)
        {
            CharaImage.Sprite = picture;
        }

        PlaySe(clickedPlayMode, SESound);
        CountTime = 0;
        if (UguiCallingPushPopUp is { } view)
        {
            view.CountTimePopUp = 0;
        }

        // The notice shows its full count from the frame it opens.
        ShowCountdown();
    }

    /// <summary>Seconds left of the display, whole, never below 0.</summary>
    private void ShowCountdown()
    {
        if (CloseCount is not null)
        {
            var left = (int)(PopUpCloseTime - MathF.Floor(CountTime));
            CloseCount.Value = left < 0 ? "0" : left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays the ring: as a sound effect of the engine's sound service, else once at the origin.</summary>
    public void PlaySe(SoundPlayMode mode, AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        if (Engine?.SoundService is { } sound)
        {
            sound.PlaySe(clip.Name, clip, mode);
        }
        else
        {
            SoundService.PlayClipAtPoint(Scene, clip, Vector2.Zero);
        }
    }

    /// <summary>Takes the call (bound to the notice's button).</summary>
    public void CallButton()
    {
        // The call rings on its own screen: the notice's ring stops so the two do not sound together.
        if (SESound is not null)
        {
            Engine?.SoundService?.StopSe(SESound.Name, 0.1f);
        }

        if (PlayerParamData is { } profile)
        {
            profile.CharaHomeType = CallingChara;
        }

        var label = IncomingLabel(CallingChara);
        var view = UguiCallingPushPopUp;
        if (label.Length > 0 && Engine is { } e)
        {
            e.SetAutoSave(false);
            var mainGame = view?.MainGame;
            if (mainGame is null)
            {
                Log.Error("メインゲーム画面がありません : " + label);
            }
            else
            {
                mainGame.OpenStartLabel(label);
            }
        }

        var navigation = SceneMoveManager;
        if (navigation?.HomeMenuBar is { } menuBar)
        {
            menuBar.AddressableUnLoad(new Delivery.LoadAddressable[] { menuBar });
        }

        view?.AddressableUnLoad();
        navigation?.ContentsClose();
    }

    /// <summary>Records where a drag on the notice began.</summary>
    public void OnTapStartMousePos() => StartMousePosition = PointerPosition();

    /// <summary>Records where a drag on the notice ended; one that rose less than <see cref="DismissRise"/> puts the notice away.</summary>
    public void OnDropMousePos()
    {
        DropMousePosition = PointerPosition();
        if (DropMousePosition.Y - StartMousePosition.Y < DismissRise)
        {
            InitPushPopUp();
        }
    }

    private Vector3 PointerPosition() =>
        Scene.Services.Find<InputQueue>() is { } input && input.TryGetPointerPosition(0, out var p) ? new Vector3(p, 0f) : MultTouchControl.TouchPosition;
}
