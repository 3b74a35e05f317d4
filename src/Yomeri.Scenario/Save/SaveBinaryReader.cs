using System.Text;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The reader every save record reads through: little-endian numbers, texts as a 7-bit-group
/// length and strict UTF-8. No length is trusted beyond what remains of the bytes, so a forged
/// length fails at once instead of asking for gigabytes, and a text that is not UTF-8 fails
/// instead of turning into replacement characters.
/// </summary>
public sealed class SaveBinaryReader : BinaryReader
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly MemoryStream stream;

    public SaveBinaryReader(byte[] bytes)
        : this(new MemoryStream(bytes, writable: false))
    {
    }

    private SaveBinaryReader(MemoryStream stream)
        : base(stream, Strict, leaveOpen: false)
    {
        this.stream = stream;
    }

    /// <summary>Bytes not yet read.</summary>
    public long Remaining => stream.Length - stream.Position;

    public override string ReadString()
    {
        var length = Read7BitEncodedInt();
        if (length < 0)
        {
            throw new FormatException($"negative text length {length}");
        }

        var bytes = ReadExactly(length);
        return Strict.GetString(bytes);
    }

    public override byte[] ReadBytes(int count)
    {
        if (count < 0)
        {
            throw new FormatException($"negative length {count}");
        }

        return ReadExactly(count);
    }

    /// <summary>A count of items that are each at least <paramref name="minItemSize"/> bytes long: never more than the bytes left can hold.</summary>
    public int ReadCount(int minItemSize = 1)
    {
        var n = ReadInt32();
        if (n > Remaining / Math.Max(1, minItemSize))
        {
            throw new EndOfStreamException();
        }

        return n;
    }

    /// <summary>The same bound for a count read by another reader's code: a <see cref="SaveBinaryReader"/> checks it, any other reader lets it pass.</summary>
    public static int CheckCount(BinaryReader reader, int n, int minItemSize = 1)
    {
        if (reader is SaveBinaryReader r && n > r.Remaining / Math.Max(1, minItemSize))
        {
            throw new EndOfStreamException();
        }

        return n;
    }

    private byte[] ReadExactly(int count)
    {
        if (count > Remaining)
        {
            throw new EndOfStreamException();
        }

        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
