namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// The recording of one call that the call gallery plays: the call's voice lines in order, as
/// heard on the phone, with the call's pauses between them. Its sound-settings row is keyed by the
/// call's label.
/// </summary>
public static class CallRecording
{
    public const string Folder = "sound/voice/call/";

    /// <summary>Where the recording of a call label is built and loaded from.</summary>
    public static string Address(string callLabel) => Folder + callLabel.Trim().ToLowerInvariant() + ".opus";
}
