namespace Yomeri.Runtime.Assets;

/// <summary>A TrueType or OpenType font file; the host's text system reads it.</summary>
public sealed class FontAsset : Asset
{
    public FontAsset(byte[] data) => Data = data;

    public byte[] Data { get; }
}
