/*
 * Holds chapters in the order they were added and packs them into one block: magic, chapter count,
 * then each chapter's own bytes behind their length. ToBytes and FromBytes mirror each other and
 * leave the inside of a chapter to ChapterData.
 */
namespace Yomeri.Scenario.Data;

/// <summary>The chapters the engine boots from, in chapter order.</summary>
public sealed class ScenarioCollection
{
    private const uint Magic = 0x4E435359; // "YSCN"
    private readonly List<ChapterData> chapters = new();

    public IReadOnlyList<ChapterData> Chapters => chapters;

    public int Count => chapters.Count;

    /// <summary>
    /// Names are not compared here; EngineDataManager.AddChapter replaces a chapter by filling a
    /// new collection without the old one.
    /// </summary>
    public void Add(ChapterData chapter) => chapters.Add(chapter);

    public bool Contains(string name) => Find(name) is not null;

    /// <summary>
    /// Compares names exactly, case included; with duplicates the first added wins, and null means
    /// none matched.
    /// </summary>
    public ChapterData? Find(string name)
    {
        foreach (var c in chapters)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write(Magic);
        w.Write(chapters.Count);
        foreach (var c in chapters)
        {
            var bytes = c.ToBytes();
            // The length lets the reader cut out a chapter without parsing it.
            w.Write(bytes.Length);
            w.Write(bytes);
        }

        w.Flush();
        return output.ToArray();
    }

    public static ScenarioCollection FromBytes(ReadOnlySpan<byte> bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes.ToArray(), writable: false));
        try
        {
            if (r.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("not a scenario collection (wrong magic)");
            }

            var n = r.ReadInt32();
            var collection = new ScenarioCollection();
            for (var i = 0; i < n; i++)
            {
                var len = r.ReadInt32();
                var chunk = r.ReadBytes(len);
                // ReadBytes returns what is left instead of throwing at the end: asked for 100
                // with 60 remaining, it gives 60, so the shortfall is caught here.
                if (chunk.Length != len)
                {
                    throw new InvalidDataException("scenario collection is truncated");
                }

                collection.Add(ChapterData.FromBytes(chunk));
            }

            return collection;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("scenario collection is truncated");
        }
    }
}
