namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// One packet of a logical Ogg stream. <see cref="GranulePosition"/> is the granule of the page
/// the packet ends on when it is the last packet to end there, otherwise -1.
/// </summary>
public readonly record struct OggPacket(ReadOnlyMemory<byte> Data, long GranulePosition, int PageIndex, bool OnLastPage);
