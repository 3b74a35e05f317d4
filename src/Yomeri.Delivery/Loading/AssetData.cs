namespace Yomeri.Delivery.Loading;

/// <summary>The bytes of one asset as they lie in its pack, with the address they were found at.</summary>
public sealed class AssetData
{
    public AssetData(string address, byte[] bytes)
    {
        Address = address;
        Bytes = bytes;
    }

    public string Address { get; }

    public byte[] Bytes { get; }

    /// <summary>The file name without folders and extension, the usual asset name.</summary>
    public string Name => Path.GetFileNameWithoutExtension(Address);

    /// <summary>Lower-case extension with its dot ("" when none).</summary>
    public string Extension => Path.GetExtension(Address).ToLowerInvariant();
}
