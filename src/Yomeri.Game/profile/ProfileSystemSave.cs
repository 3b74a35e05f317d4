using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Profile;

/// <summary>
/// Keeps the player profile in the scenario engine's system save. Once the engine has booted
/// (and read its system save), the profile joins the save's records after the engine's own, so
/// it restores itself from the stored "AdvPlayerParamData" record or resets to defaults. From
/// then on the save is written at the end of every frame in which a record changed (the engine
/// does that), and at once when the window loses focus or the game quits, so a killed process
/// never loses a profile change older than a frame.
/// Sits on the object of the profile, under the engine's object.
/// </summary>
public sealed class ProfileSystemSave : Component
{
    private ScenarioEngine? engine;
    private AdvPlayerParamData? profile;
    private ApplicationLifecycle? lifecycle;

    /// <summary>True once the profile is one of the system save's records.</summary>
    public bool IsLinked { get; private set; }

    public ScenarioEngine? Engine => engine ??= GetComponentInParent<ScenarioEngine>();

    protected override void Awake()
    {
        profile = GetComponent<AdvPlayerParamData>();
        lifecycle = Scene.Services.Find<ApplicationLifecycle>();
        if (lifecycle is not null)
        {
            lifecycle.FocusChanged += OnFocusChanged;
            lifecycle.Quitting += WriteNow;
        }

        TryLink();
    }

    protected override void Update() => TryLink();

    protected override void OnDestroy()
    {
        if (lifecycle is not null)
        {
            lifecycle.FocusChanged -= OnFocusChanged;
            lifecycle.Quitting -= WriteNow;
        }
    }

    /// <summary>Writes the whole system save now (when the engine has read it; before that there is nothing of the player's to keep).</summary>
    public void WriteNow()
    {
        TryLink();
        if (IsLinked && Engine?.SystemSaveData is { IsInitialized: true } save)
        {
            // A full or read-only disk is the write guard's (logged once, shown once); the game still quits.
            Engine.SaveWriteGuard.TryWrite(save.FileName, save.Write, force: true);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            WriteNow();
        }
    }

    private void TryLink()
    {
        if (IsLinked || profile is null || Engine is not { IsBooted: true, SystemSaveData: { } save })
        {
            return;
        }

        if (save.Find<AdvPlayerParamData>() is null)
        {
            save.AddRecord(profile);
        }

        IsLinked = true;

        // The navigation was made before the save was read: it takes the restored home resident,
        // so the screens that show one character open on the player's, not on the default.
        var navigation = Engine.GameObject.GetComponentInChildren<IHomeResidentChoice>(includeInactive: true)
            ?? Engine.Scene.FindObjectOfType<IHomeResidentChoice>(includeInactive: true);
        if (navigation is not null)
        {
            navigation.SelectCharaType = profile.CharaHomeType;
        }
    }
}
