using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The resident standing in the room. It shows the resident's configured picture and name; while
/// the room scenario shows the resident with an expression (the script's character rows draw on
/// the engine's character layer, which the room covers), the picture takes that expression, so
/// the room's resident smiles or blushes with the talk and keeps the last look when it ends.
/// Per frame, after the updates: hide what makes way for a talk, follow the engine's picture of the resident.
/// </summary>
public sealed class RoomResident : Component
{
    public Image? CharaImage;

    public Text? NameText;

    public Sprite? SanreiSprite;

    public Sprite? TovinSprite;

    public Sprite? KeshuSprite;

    /// <summary>Parts of the room that make way for the message window while a talk plays (name plate, hints).</summary>
    public List<GameObject> HiddenWhileTalking = new();

    [Transient]
    public ScenarioEngine? engine;

    private CharaType shown = CharaType.None;
    private string engineName = "";

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public CharaType Shown => shown;

    /// <summary>Shows a resident in the default look; any other value leaves the room as it is.</summary>
    public void Show(CharaType chara)
    {
        var sprite = DefaultSprite(chara);
        if (sprite is null && chara is not (CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu))
        {
            return;
        }

        shown = chara;
        var data = Engine?.GameObject.GetComponentInChildren<CharaDatas>(includeInactive: true)?.GetCharaData(chara);
        engineName = data?.Name ?? "";
        if (CharaImage is not null && sprite is not null)
        {
            CharaImage.Sprite = sprite;
        }

        if (NameText is not null && data is not null)
        {
            NameText.Value = data.FamilyName + " " + data.FirstName;
        }
    }

    protected override void LateUpdate()
    {
        if (Engine is not { } e)
        {
            return;
        }

        bool talking = !e.IsEndScenario;
        foreach (var part in HiddenWhileTalking)
        {
            if (part.ActiveSelf == talking)
            {
                part.SetActive(!talking);
            }
        }

        if (CharaImage is null || engineName.Length == 0 || e.GraphicManager is null)
        {
            return;
        }

        var drawn = e.GraphicManager.CharacterManager.FindObject(engineName);
        if (drawn is { IsFadingOut: false, Image.Sprite: { } expression } && !ReferenceEquals(CharaImage.Sprite, expression))
        {
            CharaImage.Sprite = expression;
        }
    }

    private Sprite? DefaultSprite(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiSprite,
        CharaType.Tovin => TovinSprite,
        CharaType.Keshu => KeshuSprite,
        _ => null,
    };
}
