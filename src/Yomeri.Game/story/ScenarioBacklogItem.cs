using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>One page of the backlog: speaker, text and the voice replay button (shown when the page has a voice).</summary>
public class ScenarioBacklogItem : Component
{
#pragma warning disable SA1401 // bound by the scene
    public Text? NameText;

    public Text? MessageText;

    public Button? VoiceButton;
#pragma warning restore SA1401

    private ScenarioBacklogView? view;

    [Transient]
    public BacklogEntry? Entry { get; private set; }

    public void Set(ScenarioBacklogView owner, BacklogEntry entry)
    {
        view = owner;
        Entry = entry;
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

    /// <summary>The voice button: plays the page's voice again.</summary>
    public void OnTapVoice()
    {
        if (Entry is not null)
        {
            view?.PlayVoice(Entry);
        }
    }
}
