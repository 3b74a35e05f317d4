namespace Yomeri.Scenario.Save;

/// <summary>
/// The player's settings: volumes, text and auto-advance speeds, message window transparency,
/// when a voice stops, the skip and auto-advance switches, the game's vibration and call notice
/// switches, unread text in its own shade, the text size of the reading and whether the speaker
/// is drawn brighter than the others on stage. Speeds, volumes and transparency run from 0 to 1.
/// Version 2 added the unread shade, version 3 the text size and version 4 the speaker's
/// highlight; an older record reads with their defaults.
/// </summary>
public sealed class EngineConfig : ISystemSaveRecord, IChangeCounted
{
    private const int Version = 4;

    private float bgmVolume;
    private float seVolume;
    private float voiceVolume;
    private float autoBrPageSpeed;
    private float messageSpeed;
    private float messageWindowTransparency;
    private VoiceStopType voiceStopType;
    private bool isSkip;
    private bool isAutoBrPage;
    private bool isSkipUnread;
    private bool isVibration;
    private bool isPushNotification;
    private bool isUnreadTextShaded;
    private TextSize textSize;
    private bool isSpeakerHighlight;

    public EngineConfig() => InitDefault();

    public string SaveKey => "EngineConfig";

    public int ChangeCount { get; private set; }

    public float BgmVolume { get => bgmVolume; set => Set(ref bgmVolume, Math.Clamp(value, 0f, 1f)); }

    public float SeVolume { get => seVolume; set => Set(ref seVolume, Math.Clamp(value, 0f, 1f)); }

    public float VoiceVolume { get => voiceVolume; set => Set(ref voiceVolume, Math.Clamp(value, 0f, 1f)); }

    /// <summary>0 waits longest before an automatic page turn, 1 shortest.</summary>
    public float AutoBrPageSpeed { get => autoBrPageSpeed; set => Set(ref autoBrPageSpeed, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Typewriter speed: 0 slowest, 1 shows the whole text at once.</summary>
    public float MessageSpeed { get => messageSpeed; set => Set(ref messageSpeed, Math.Clamp(value, 0f, 1f)); }

    public float MessageWindowTransparency { get => messageWindowTransparency; set => Set(ref messageWindowTransparency, Math.Clamp(value, 0f, 1f)); }

    public VoiceStopType VoiceStopType { get => voiceStopType; set => Set(ref voiceStopType, value); }

    /// <summary>Skip switch; it skips read pages only unless <see cref="IsSkipUnread"/> is set (or skip is held down).</summary>
    public bool IsSkip { get => isSkip; set => Set(ref isSkip, value); }

    public bool IsAutoBrPage { get => isAutoBrPage; set => Set(ref isAutoBrPage, value); }

    /// <summary>The skip setting: false passes read text only (the default), true everything.</summary>
    public bool IsSkipUnread { get => isSkipUnread; set => Set(ref isSkipUnread, value); }

    /// <summary>Text never read before is drawn in its own shade (off by default).</summary>
    public bool IsUnreadTextShaded { get => isUnreadTextShaded; set => Set(ref isUnreadTextShaded, value); }

    public bool IsVibration { get => isVibration; set => Set(ref isVibration, value); }

    public bool IsPushNotification { get => isPushNotification; set => Set(ref isPushNotification, value); }

    public TextSize TextSize { get => textSize; set => Set(ref textSize, Enum.IsDefined(value) ? value : TextSize.Medium); }

    /// <summary>The factor the reading's texts are drawn at: 0.85, 1 or 1.25.</summary>
    public float TextScale => TextScaleOf(textSize);

    public static float TextScaleOf(TextSize size) => size switch
    {
        TextSize.Small => 0.85f,
        TextSize.Large => 1.25f,
        _ => 1f,
    };

    /// <summary>The speaking character drawn brighter than the others on stage.</summary>
    public bool IsSpeakerHighlight { get => isSpeakerHighlight; set => Set(ref isSpeakerHighlight, value); }

    /// <summary>Seconds an automatic page turn waits after the text is shown and the voice ended.</summary>
    public float AutoPageWaitSeconds => 0.5f + (1f - autoBrPageSpeed) * 2.5f;

    /// <summary>Characters a second of the typewriter; infinite at speed 1.</summary>
    public float CharactersPerSecond => messageSpeed >= 1f ? float.PositiveInfinity : 10f + 90f * messageSpeed;

    /// <summary>Back to the engine's defaults (the switches too).</summary>
    public void InitDefault()
    {
        bgmVolume = 0.7f;
        seVolume = 0.8f;
        voiceVolume = 1f;
        autoBrPageSpeed = 0.5f;
        messageSpeed = 0.5f;
        messageWindowTransparency = 0.2f;
        voiceStopType = VoiceStopType.OnNextVoice;
        isSkip = false;
        isAutoBrPage = false;
        isSkipUnread = false;
        isVibration = true;
        isPushNotification = true;
        isUnreadTextShaded = false;
        textSize = TextSize.Medium;
        isSpeakerHighlight = true;
        ChangeCount++;
    }

    public void InitDefaultAll() => InitDefault();

    public void OnWrite(BinaryWriter w)
    {
        w.Write(Version);
        w.Write(bgmVolume);
        w.Write(seVolume);
        w.Write(voiceVolume);
        w.Write(autoBrPageSpeed);
        w.Write(messageSpeed);
        w.Write(messageWindowTransparency);
        w.Write((int)voiceStopType);
        w.Write(isSkip);
        w.Write(isAutoBrPage);
        w.Write(isSkipUnread);
        w.Write(isVibration);
        w.Write(isPushNotification);
        w.Write(isUnreadTextShaded);
        w.Write((int)textSize);
        w.Write(isSpeakerHighlight);
    }

    public void OnRead(BinaryReader r)
    {
        InitDefault();
        var version = r.ReadInt32();
        if (version < 1)
        {
            return;
        }

        bgmVolume = Math.Clamp(r.ReadSingle(), 0f, 1f);
        seVolume = Math.Clamp(r.ReadSingle(), 0f, 1f);
        voiceVolume = Math.Clamp(r.ReadSingle(), 0f, 1f);
        autoBrPageSpeed = Math.Clamp(r.ReadSingle(), 0f, 1f);
        messageSpeed = Math.Clamp(r.ReadSingle(), 0f, 1f);
        messageWindowTransparency = Math.Clamp(r.ReadSingle(), 0f, 1f);
        voiceStopType = (VoiceStopType)r.ReadInt32();
        isSkip = r.ReadBoolean();
        isAutoBrPage = r.ReadBoolean();
        isSkipUnread = r.ReadBoolean();
        isVibration = r.ReadBoolean();
        isPushNotification = r.ReadBoolean();
        if (version >= 2)
        {
            isUnreadTextShaded = r.ReadBoolean();
        }

        if (version >= 3)
        {
            var size = (TextSize)r.ReadInt32();
            textSize = Enum.IsDefined(size) ? size : TextSize.Medium;
        }

        if (version >= 4)
        {
            isSpeakerHighlight = r.ReadBoolean();
        }

        ChangeCount++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            ChangeCount++;
        }
    }
}
