/*
 * Holds the same joined keys in a set, for lookups, and in a list, for the order they were first
 * added, so both must change together. Add fills them, OnWrite stores the list, and OnRead clears
 * both and refills them from the stored keys.
 */
namespace Yomeri.Scenario.Save;

/// <summary>The choices the player has made: per choice point, every option ever taken.</summary>
public sealed class SelectionHistory : ISystemSaveRecord, IChangeCounted
{
    private const int Version = 1;
    private readonly HashSet<string> chosen = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public string SaveKey => "SelectionHistory";

    public int ChangeCount { get; private set; }

    public int Count => chosen.Count;

    /// <summary>Has the option (by its jump label) been taken at the choice point?</summary>
    public bool IsSelected(string choicePoint, string option) => chosen.Contains(Key(choicePoint, option));

    public void Add(string choicePoint, string option)
    {
        var key = Key(choicePoint, option);
        if (chosen.Add(key))
        {
            order.Add(key);
            ChangeCount++;
        }
    }

    /// <summary>
    /// The separator keeps pairs apart: "ab" with "c" and "a" with "bc" would otherwise both give
    /// "abc".
    /// </summary>
    private static string Key(string point, string option) => point + "\u001f" + option;

    public void OnWrite(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(order.Count);
        foreach (var k in order)
        {
            writer.Write(k);
        }
    }

    public void OnRead(BinaryReader reader)
    {
        // Drops the choices held so far and raises ChangeCount once, however many keys follow.
        InitDefault();
        _ = reader.ReadInt32();
        var n = reader.ReadInt32();
        for (var i = 0; i < n; i++)
        {
            var k = reader.ReadString();
            // A key repeated in the data keeps its first place only.
            if (chosen.Add(k))
            {
                order.Add(k);
            }
        }
    }

    public void InitDefault()
    {
        chosen.Clear();
        order.Clear();
        ChangeCount++;
    }

    public void InitDefaultAll() => InitDefault();
}
