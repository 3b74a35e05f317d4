using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The calling select screen's content: the player's name, the character page and the call page
/// with one call list per character. Picking a character shows that character's call list; the
/// call button starts the character's random outgoing call, whose script chooses the call.
/// </summary>
public sealed class CallingSelect : Component
{
    public const string SanreiOutgoingLabel = "SanreiRandomCallOutgoing";
    public const string TovinOutgoingLabel = "TovinRandomCallOutgoing";
    public const string KeshuOutgoingLabel = "KeshuRandomCallOutgoing";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public UguiCallingSelect? Uguicallingselect;

    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    /// <summary>Shows the player's name.</summary>
    public Text? OwnerName;

    public GameObject? CharaSheet;

    public GameObject? CharaCallList;

    public GameObject? SanreiCallList;

    public GameObject? TovinCallList;

    public GameObject? KeshuCallList;
#pragma warning restore SA1300, IDE1006

    public UguiCallingSelect? View => Uguicallingselect ??= GetComponentInParent<UguiCallingSelect>() ?? FindObjectOfType<UguiCallingSelect>(includeInactive: true);

    private Scenario.Engine.ScenarioEngine? Engine => View?.Engine ?? FindObjectOfType<Scenario.Engine.ScenarioEngine>(includeInactive: true);

    private string UserName => Engine?.Profile()?.UserParamName ?? "";

    /// <summary>The outgoing call label of a character; absent for any other value.</summary>
    public static string? OutgoingLabel(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiOutgoingLabel,
        CharaType.Tovin => TovinOutgoingLabel,
        CharaType.Keshu => KeshuOutgoingLabel,
        _ => null,
    };

    /// <summary>Shows the call page of a character.</summary>
    public void ChangeCallingSelectScene(CharaType type)
    {
        if (View is { } view)
        {
            view.CallType = CallingContents.CallItemSelect;
        }

        if (Engine?.Navigation() is { } nav)
        {
            nav.SelectCharaType = type;
        }

        CharaSheet?.SetActive(false);
        CharaCallList?.SetActive(true);
        ListOf(type)?.SetActive(true);
    }

    /// <summary>A character button of the character page (0, 1, 2).</summary>
    public void OnTapCharaSelect(int CharaType)
    {
        // The bar reads the page one frame later, after the change below.
        if (View?.HomeMenuBar?.Bar is { } bar)
        {
            StartRoutine(bar.ActiveScene());
        }

        ChangeCallingSelectScene((CharaType)CharaType);
    }

    /// <summary>The call button of a call page: the character's random outgoing call.</summary>
    public void OnTapCalling(int CharaType)
    {
        var view = View;
        if (view?.HomeMenuBar is { } menuBar)
        {
            menuBar.AddressableUnLoad(new LoadAddressable[] { menuBar });
        }

        var chara = (CharaType)CharaType;
        if (OutgoingLabel(chara) is not { } label || view is null)
        {
            return;
        }

        var engine = Engine;
        if (engine?.Navigation() is { } nav)
        {
            nav.SelectCharaType = chara;
        }

        engine?.SetAutoSave(false);
        view.MainGame?.OpenStartLabel(label);
        view.Close();
        view.HomeMenuBar?.Close();
        view.CallingPushPopUp?.Close();
        view.CallType = CallingContents.CallItemSelect;
    }

    /// <summary>Back to the character page: every call list hidden.</summary>
    public void ShowCharaSheet()
    {
        CharaSheet?.SetActive(true);
        SanreiCallList?.SetActive(false);
        TovinCallList?.SetActive(false);
        KeshuCallList?.SetActive(false);
        CharaCallList?.SetActive(false);
    }

    protected override void Start()
    {
        SetOwnerName();
        if (View is { CallType: CallingContents.CallItemSelect } && Engine?.Navigation() is { } nav)
        {
            ChangeCallingSelectScene(nav.SelectCharaType);
        }
    }

    protected override void Update()
    {
        if (OwnerName is not null && OwnerName.Value != UserName)
        {
            SetOwnerName();
        }
    }

    private void SetOwnerName()
    {
        if (OwnerName is not null)
        {
            OwnerName.RichText = false; // the name as the player typed it, markup or not
            OwnerName.Value = UserName;
        }
    }

    private GameObject? ListOf(CharaType type) => type switch
    {
        CharaType.Sanrei => SanreiCallList,
        CharaType.Tovin => TovinCallList,
        CharaType.Keshu => KeshuCallList,
        _ => null,
    };
}
