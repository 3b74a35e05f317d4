using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;

namespace Yomeri.Scenario.Save;

/// <summary>
/// A game save: the page's starting point (label and command index, never object references),
/// the subroutine return points, the game's variables, the pictures and music on screen, the
/// page's text for a save list, the time it was written and an optional thumbnail.
/// </summary>
public sealed class ScenarioSaveData
{
    private const uint Magic = 0x56534359; // "YCSV"
    private const int Version = 1;

    public ScenarioPoint Point { get; set; }

    public List<ScenarioPoint> CallStack { get; } = new();

    public byte[] Params { get; set; } = Array.Empty<byte>();

    public List<GraphicSnapshot> Graphics { get; } = new();

    public string Bgm { get; set; } = "";

    public string PageText { get; set; } = "";

    public DateTime Date { get; set; }

    /// <summary>The thumbnail as an encoded picture (PNG), empty when none was captured.</summary>
    public byte[] Thumbnail { get; set; } = Array.Empty<byte>();

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Point.Label);
        w.Write(Point.Index);
        w.Write(CallStack.Count);
        foreach (var p in CallStack)
        {
            w.Write(p.Label);
            w.Write(p.Index);
        }

        w.Write(Params.Length);
        w.Write(Params);
        w.Write(Graphics.Count);
        foreach (var g in Graphics)
        {
            w.Write(g.Layer);
            w.Write(g.Name);
            w.Write(g.Label);
            w.Write(g.X);
            w.Write(g.Y);
        }

        w.Write(Bgm);
        w.Write(PageText);
        w.Write(Date.Ticks);
        w.Write(Thumbnail.Length);
        w.Write(Thumbnail);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads a game save; malformed bytes end in a <see cref="SaveFormatException"/> naming the file.</summary>
    public static ScenarioSaveData FromBytes(byte[] bytes, string fileName = "game save") =>
        SaveFormatException.Guard(fileName, () => Read(bytes));

    private static ScenarioSaveData Read(byte[] bytes)
    {
        using var r = new SaveBinaryReader(bytes);
        if (r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a game save");
        }

        var version = r.ReadInt32();
        if (version != Version)
        {
            throw new InvalidDataException($"game save version {version} is not supported");
        }

        var d = new ScenarioSaveData { Point = new ScenarioPoint(r.ReadString(), r.ReadInt32()) };
        var n = r.ReadCount(minItemSize: 5);
        for (var i = 0; i < n; i++)
        {
            d.CallStack.Add(new ScenarioPoint(r.ReadString(), r.ReadInt32()));
        }

        d.Params = r.ReadBytes(r.ReadInt32());
        n = r.ReadCount(minItemSize: 11);
        for (var i = 0; i < n; i++)
        {
            d.Graphics.Add(new GraphicSnapshot(r.ReadString(), r.ReadString(), r.ReadString(), r.ReadSingle(), r.ReadSingle()));
        }

        d.Bgm = r.ReadString();
        d.PageText = r.ReadString();
        var ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new InvalidDataException($"the save's time {ticks} is out of range");
        }

        d.Date = new DateTime(ticks);
        d.Thumbnail = r.ReadBytes(r.ReadInt32());
        return d;
    }
}
