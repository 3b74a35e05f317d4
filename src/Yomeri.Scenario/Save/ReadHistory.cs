namespace Yomeri.Scenario.Save;

/// <summary>The pages the player has read, by page key (label and page number).</summary>
public sealed class ReadHistory : ISystemSaveRecord, IChangeCounted
{
    private const int Version = 1;
    private readonly HashSet<string> pages = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public string SaveKey => "ReadHistory";

    public int ChangeCount { get; private set; }

    public int Count => pages.Count;

    public bool IsRead(string pageKey) => pages.Contains(pageKey);

    public void Add(string pageKey)
    {
        if (pages.Add(pageKey))
        {
            order.Add(pageKey);
            ChangeCount++;
        }
    }

    public void OnWrite(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(order.Count);
        foreach (var p in order)
        {
            writer.Write(p);
        }
    }

    public void OnRead(BinaryReader reader)
    {
        InitDefault();
        _ = reader.ReadInt32();
        var n = reader.ReadInt32();
        for (var i = 0; i < n; i++)
        {
            Add(reader.ReadString());
        }
    }

    public void InitDefault()
    {
        pages.Clear();
        order.Clear();
        ChangeCount++;
    }

    public void InitDefaultAll() => InitDefault();
}
