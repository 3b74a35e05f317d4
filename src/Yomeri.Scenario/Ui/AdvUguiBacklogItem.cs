using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// One page of the backlog: the place (when it changed), the speaker, the text, the replay button
/// of its voice (shown only when the page had one), and the button over the whole item that
/// jumps back to the page (interactable only for pages a rollback can reach).
/// </summary>
public class AdvUguiBacklogItem : Component
{
    public Text? NameText;

    public Text? MessageText;

    public Button? VoiceButton;

    /// <summary>The place name, shown where it changed from the page before.</summary>
    public Text? PlaceText;

    /// <summary>The tap on the page's text that jumps back to it.</summary>
    public Button? JumpButton;

    private AdvUguiBacklog? owner;

    public BacklogEntry? Data { get; private set; }

    protected override void Awake()
    {
        VoiceButton?.OnClick.AddListener(OnTapVoice);
        JumpButton?.OnClick.AddListener(OnTapJump);
    }

    public virtual void Init(BacklogEntry entry, AdvUguiBacklog backlog, bool showPlace = false)
    {
        Data = entry;
        owner = backlog;
        if (NameText is not null)
        {
            NameText.Value = entry.Name;
            NameText.GameObject.SetActive(entry.Name.Length > 0);
        }

        if (MessageText is not null)
        {
            MessageText.Value = entry.Text;
        }

        VoiceButton?.GameObject.SetActive(entry.VoiceFile.Length > 0);
        if (PlaceText is not null)
        {
            PlaceText.Value = entry.PlaceName;
            PlaceText.GameObject.SetActive(showPlace);
        }

        if (JumpButton is not null)
        {
            JumpButton.Interactable = backlog.CanJumpTo(entry);
        }
    }

    public virtual void OnTapJump()
    {
        if (Data is not null)
        {
            owner?.JumpTo(Data);
        }
    }

    public virtual void OnTapVoice()
    {
        if (Data is not null)
        {
            owner?.PlayVoice(Data);
        }
    }
}
