namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// An Ogg Opus file read and checked but not decoded: its packets (slices of the file), its
/// header, the clip's length in frames and the decoded frames dropped before the clip begins
/// (the pre-skip and any start trim).
/// </summary>
internal sealed record OpusPlan(List<OggPacket> Packets, OpusHeader Header, int FrameCount, long Skip);
