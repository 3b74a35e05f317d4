namespace Yomeri.Runtime.Assets;

/// <summary>
/// Base of loaded content (pictures, sounds, fonts, texts). Assets are shared, never copied:
/// instancing an object keeps its references to the same assets. <see cref="Address"/> is the
/// address it was loaded from, when it came through delivery.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public string? Address { get; set; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>A text file (a sheet, a page, a JSON catalog).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;

    public string Text { get; }
}

/// <summary>Raw bytes of any kind.</summary>
public sealed class BinaryAsset : Asset
{
    public BinaryAsset(byte[] bytes) => Bytes = bytes;

    public byte[] Bytes { get; }
}
