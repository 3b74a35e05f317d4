namespace Yomeri.Delivery.Catalogs;

/// <summary>A catalog's bytes that are no catalog this game can use: too large, not UTF-8, not
/// JSON, a key written twice, a field of the wrong kind. The message starts with the file or URL.</summary>
public sealed class CatalogFormatException : IOException
{
    public CatalogFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
