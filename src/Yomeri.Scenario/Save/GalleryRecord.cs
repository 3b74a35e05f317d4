/*
 * Remembers which labels have been unlocked, in four independent sets that share one nested type
 * pairing a hash set for lookups with a list for order. The Add methods pass their result through
 * Count, so ChangeCount rises only when a label is new. OnWrite stores a version and then the sets
 * in a fixed order, and OnRead clears everything before it reads them back in that order.
 */
namespace Yomeri.Scenario.Save;

/// <summary>
/// The opened scene, voice and still (CG) labels of the galleries, and the music heard (the
/// music room's sound labels). Version 2 added the music; a version 1 record reads with none heard.
/// </summary>
public sealed class GalleryRecord : ISystemSaveRecord, IChangeCounted
{
    /// <summary>The version this game writes.</summary>
    public const int Version = 2;
    private readonly LabelSet scenes = new();
    private readonly LabelSet voices = new();
    private readonly LabelSet cgs = new();
    private readonly LabelSet bgms = new();

    public string SaveKey => "GalleryRecord";

    public int ChangeCount { get; private set; }

    public IReadOnlyList<string> SceneLabels => scenes.Order;

    public IReadOnlyList<string> VoiceLabels => voices.Order;

    public IReadOnlyList<string> CgLabels => cgs.Order;

    /// <summary>The music heard so far, in the order first heard.</summary>
    public IReadOnlyList<string> BgmLabels => bgms.Order;

    public void AddBgmLabel(string label) => Count(bgms.Add(label));

    public bool CheckBgmLabel(string label) => bgms.Contains(label);

    public void AddSceneLabel(string label) => Count(scenes.Add(label));

    public void AddVoiceLabel(string label) => Count(voices.Add(label));

    public void AddCgLabel(string label) => Count(cgs.Add(label));

    public bool CheckSceneLabel(string label) => scenes.Contains(label);

    public bool CheckVoiceLabel(string label) => voices.Contains(label);

    public bool CheckCgLabel(string label) => cgs.Contains(label);

    private void Count(bool changed)
    {
        if (changed)
        {
            ChangeCount++;
        }
    }

    public void OnWrite(BinaryWriter writer)
    {
        writer.Write(Version);
        // The sets carry no tag of their own in the stream, so this order is the format; OnRead
        // must follow it, and a new set belongs at the end behind a higher version.
        scenes.Write(writer);
        voices.Write(writer);
        cgs.Write(writer);
        bgms.Write(writer);
    }

    public void OnRead(BinaryReader reader)
    {
        // Clears first so that stored labels replace the ones held instead of joining them. This
        // also raises ChangeCount once; the reads below fill the sets directly and do not count.
        InitDefault();
        var version = reader.ReadInt32();
        scenes.Read(reader);
        voices.Read(reader);
        cgs.Read(reader);
        // The position test lets a record that ends after the third set read with no music instead
        // of failing at the end of the stream. It needs a stream that can report its length.
        if (version >= 2 && reader.BaseStream.Position < reader.BaseStream.Length)
        {
            bgms.Read(reader);
        }
    }

    public void InitDefault()
    {
        scenes.Clear();
        voices.Clear();
        cgs.Clear();
        bgms.Clear();
        // Counts even when the sets were already empty, and the counter itself is not reset.
        ChangeCount++;
    }

    public void InitDefaultAll() => InitDefault();

    /// <summary>
    /// Holds the same labels in both collections: Add and Clear change them together.
    /// </summary>
    private sealed class LabelSet
    {
        private readonly HashSet<string> set = new(StringComparer.Ordinal);

        public List<string> Order { get; } = new();

        public bool Contains(string label) => set.Contains(label);

        public bool Add(string label)
        {
            // The empty test runs first, so a null or empty label never reaches the hash set; a
            // duplicate is refused by the set and keeps its first place in Order.
            if (string.IsNullOrEmpty(label) || !set.Add(label))
            {
                return false;
            }

            Order.Add(label);
            return true;
        }

        public void Clear()
        {
            set.Clear();
            Order.Clear();
        }

        public void Write(BinaryWriter w)
        {
            w.Write(Order.Count);
            foreach (var l in Order)
            {
                w.Write(l);
            }
        }

        public void Read(BinaryReader r)
        {
            var n = r.ReadInt32();
            for (var i = 0; i < n; i++)
            {
                // Going through Add drops empty and repeated labels, so Order can end up shorter
                // than the stored count.
                Add(r.ReadString());
            }
        }
    }
}
