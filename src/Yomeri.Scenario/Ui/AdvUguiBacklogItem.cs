using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>One page of the backlog: speaker, text and the replay button of its voice (shown only when the page had one).</summary>
public class AdvUguiBacklogItem : Component
{
#pragma warning disable SA1401 // fields are bound from the scene documents
    public Text? NameText;

    public Text? MessageText;

    public Button? VoiceButton;
#pragma warning restore SA1401

    private AdvUguiBacklog? owner;

    public BacklogEntry? Data { get; private set; }

    protected override void Awake()
    {
        VoiceButton?.OnClick.AddListener(OnTapVoice);
    }

    public virtual void Init(BacklogEntry entry, AdvUguiBacklog backlog)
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
    }

    public virtual void OnTapVoice()
    {
        if (Data is not null)
        {
            owner?.PlayVoice(Data);
        }
    }
}
