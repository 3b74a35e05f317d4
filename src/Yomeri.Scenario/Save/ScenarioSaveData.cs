using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;

namespace Yomeri.Scenario.Save;

/// <summary>
/// A game save: the page's starting point (label and command index, never object references),
/// the subroutine return points, the game's variables, the pictures and music on screen, the
/// page's text and speaker as shown, the time it was written, an optional thumbnail and the
/// reading's backlog up to the saved page, the page numbering of the label, the place name,
/// and what identifies the saved page in the sheet (the text row before it), so that the page is
/// found again after rows were added or removed. Version 1 saves (without speaker and backlog)
/// and version 2 saves (without numbering, place and anchor) are still read.
/// </summary>
public sealed class ScenarioSaveData
{
    private const uint Magic = 0x56534359; // "YCSV"
    private const int Version = 4;

    public ScenarioPoint Point { get; set; }

    public List<ScenarioPoint> CallStack { get; } = new();

    public byte[] Params { get; set; } = Array.Empty<byte>();

    public List<GraphicSnapshot> Graphics { get; } = new();

    public string Bgm { get; set; } = "";

    /// <summary>The page's text as shown when the save was made (also what a save list shows).</summary>
    public string PageText { get; set; } = "";

    /// <summary>The speaker shown with <see cref="PageText"/>.</summary>
    public string NameText { get; set; } = "";

    /// <summary>The pages read before the saved one in this reading, oldest first.</summary>
    public List<Reading.BacklogEntry> Backlog { get; } = new();

    public DateTime Date { get; set; }

    /// <summary>The label whose pages were being numbered when the save was made.</summary>
    public string NumberingLabel { get; set; } = "";

    /// <summary>The number the next page of <see cref="NumberingLabel"/> gets.</summary>
    public int NextPageNo { get; set; }

    /// <summary>The place name shown when the page began.</summary>
    public string PlaceName { get; set; } = "";

    /// <summary>
    /// The shared random generator as it stood when the page began, so a page read again after a
    /// rollback draws what it drew the first time. Kept in memory with the page's history only;
    /// saves on disk do not carry it.
    /// </summary>
    public Yomeri.Runtime.Device.RandomState? Random { get; set; }

    /// <summary>The Text cell of the text row right before <see cref="Point"/> (empty when the point is a label's start).</summary>
    public string AnchorText { get; set; } = "";

    /// <summary>The Voice cell of that row.</summary>
    public string AnchorVoice { get; set; } = "";

    /// <summary>Commands from that row to <see cref="Point"/> (0: no anchor).</summary>
    public int AnchorOffset { get; set; }

    /// <summary>The Text cell of the saved page's own text row, the first one at or after <see cref="Point"/> (empty when none follows before a jump or a choice).</summary>
    public string PageAnchorText { get; set; } = "";

    /// <summary>The Voice cell of that row.</summary>
    public string PageAnchorVoice { get; set; } = "";

    /// <summary>Commands from <see cref="Point"/> to that row (-1: no page row).</summary>
    public int PageAnchorOffset { get; set; } = -1;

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
        w.Write(NameText);
        w.Write(Backlog.Count);
        foreach (var b in Backlog)
        {
            w.Write(b.PageKey);
            w.Write(b.Name);
            w.Write(b.Text);
            w.Write(b.VoiceFile);
        }

        w.Write(NumberingLabel);
        w.Write(NextPageNo);
        w.Write(PlaceName);
        w.Write(AnchorText);
        w.Write(AnchorVoice);
        w.Write(AnchorOffset);
        foreach (var b in Backlog)
        {
            w.Write(b.IsCallLine);
            w.Write(b.PlaceName);
        }

        w.Write(PageAnchorText);
        w.Write(PageAnchorVoice);
        w.Write(PageAnchorOffset);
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
        if (version is < 1 or > Version)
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
        if (version >= 2)
        {
            d.NameText = r.ReadString();
            n = r.ReadInt32();
            if (n < 0)
            {
                throw new InvalidDataException("game save has a negative backlog count");
            }

            // Four texts of at least a length byte each.
            SaveBinaryReader.CheckCount(r, n, 4);
            for (var i = 0; i < n; i++)
            {
                d.Backlog.Add(new Reading.BacklogEntry(r.ReadString(), r.ReadString(), r.ReadString(), r.ReadString()));
            }
        }

        if (version >= 3)
        {
            d.NumberingLabel = r.ReadString();
            d.NextPageNo = r.ReadInt32();
            d.PlaceName = r.ReadString();
            d.AnchorText = r.ReadString();
            d.AnchorVoice = r.ReadString();
            d.AnchorOffset = r.ReadInt32();
            foreach (var b in d.Backlog)
            {
                b.IsCallLine = r.ReadBoolean();
                b.PlaceName = r.ReadString();
            }
        }

        if (version >= 4)
        {
            d.PageAnchorText = r.ReadString();
            d.PageAnchorVoice = r.ReadString();
            d.PageAnchorOffset = r.ReadInt32();
        }

        return d;
    }
}
