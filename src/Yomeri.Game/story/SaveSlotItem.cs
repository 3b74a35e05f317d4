using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Story;

/// <summary>
/// One slot of the save/load screen: its number, the thumbnail, the date and time it was written,
/// the chapter's title and the saved page's first words; "空きスロット" when empty. The whole item
/// is the button that saves to it or loads it.
/// </summary>
public sealed class SaveSlotItem : Component
{
    public const string EmptyText = "空きスロット";
    public const string QuickName = "クイック";

    public Text? NumberText;

    public Image? Thumbnail;

    public Text? DateText;

    public Text? TitleText;

    public Text? WordsText;

    public Button? Button;

    private SaveLoadMenu? owner;

    public int Index { get; private set; }

    public SaveSlot? Slot { get; private set; }

    protected override void Awake() => Button?.OnClick.AddListener(OnTap);

    public void Init(SaveLoadMenu menu, int index, SaveSlot? slot, Sprite? thumbnail, bool interactable)
    {
        owner = menu;
        Index = index;
        Slot = slot;
        Set(NumberText, index == SaveSlotStore.QuickSlot ? QuickName : "No." + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        Set(DateText, slot is null ? EmptyText : slot.Data.Date.ToString("yyyy/MM/dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        Set(TitleText, slot?.Title ?? "");
        Set(WordsText, slot?.FirstWords() ?? "");
        if (Thumbnail is not null)
        {
            Thumbnail.Sprite = thumbnail;
            Thumbnail.GameObject.SetActive(thumbnail is not null);
        }

        if (Button is not null)
        {
            Button.Interactable = interactable;
        }
    }

    public void OnTap() => owner?.OnTapSlot(Index);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
