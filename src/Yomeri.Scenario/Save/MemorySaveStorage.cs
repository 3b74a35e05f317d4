/*
 * Holds an array of slots for each name, with the current file in slot 0 and its backups after it,
 * newest first. Write shifts the slots and fills slot 0, Restore copies a backup into slot 0, and
 * KeepAside moves a slot's bytes into a separate dictionary that rotation and Delete do not touch.
 */
namespace Yomeri.Scenario.Save;

/// <summary>Save files in memory with the same replace-and-backup rule as the folder storage (tests, headless runs).</summary>
public sealed class MemorySaveStorage : ISaveStorage
{
    private readonly Dictionary<string, byte[]?[]> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> keptAside = new(StringComparer.Ordinal);

    public int WriteCount { get; private set; }

    /// <summary>When set, every write fails with it (to simulate a full or read-only disk).</summary>
    public Exception? WriteFault { get; set; }

    /// <summary>Files moved aside, by the name they were given.</summary>
    public IReadOnlyDictionary<string, byte[]> KeptAside => keptAside;

    public byte[]? Read(string name) => Read(name, 0);

    public byte[]? ReadBackup(string name) => Read(name, 1);

    /// <summary>
    /// Hands out a copy, so a caller that changes the result does not alter the stored file. An
    /// unknown name or an empty slot gives null.
    /// </summary>
    public byte[]? Read(string name, int generation) =>
        files.TryGetValue(name, out var g) && g[generation] is { } b ? (byte[])b.Clone() : null;

    public bool Exists(string name) => Read(name, 0) is not null;

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        // Thrown before any slot moves, so a failed write leaves the file, its backups and
        // WriteCount as they were.
        if (WriteFault is { } fault)
        {
            throw fault;
        }

        var g = Generations(name);
        // With slot 0 empty, as after KeepAside took the file, nothing rotates and the backups
        // stay put.
        if (g[0] is not null)
        {
            // Runs from the oldest slot down, so each one is copied before it is overwritten: C,
            // B, A becomes D, C, B when D is written. An empty slot does not erase the older one:
            // C, none, A becomes D, C, A.
            for (var i = ISaveStorage.BackupGenerations; i > 0; i--)
            {
                g[i] = g[i - 1] ?? g[i];
            }
        }

        g[0] = data.ToArray();
        WriteCount++;
    }

    public void RestoreBackup(string name) => Restore(name, 1);

    public void Restore(string name, int generation)
    {
        var g = Generations(name);
        // Cloned so that the file and its backup do not share one array.
        g[0] = (byte[])(g[generation] ?? throw new FileNotFoundException(Describe(name, generation))).Clone();
    }

    public string KeepAside(string name, int generation, string kind)
    {
        var g = Generations(name);
        var bytes = g[generation] ?? throw new FileNotFoundException(Describe(name, generation));
        // Entries are never removed from keptAside, so the count gives each kept file a new
        // number, starting at 1.
        var to = $"{name}.{kind}-{keptAside.Count + 1}";
        keptAside[to] = bytes;
        g[generation] = null;
        return to;
    }

    public string Describe(string name, int generation) => generation == 0 ? name : name + ".bak" + (generation > 1 ? generation.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");

    public void Delete(string name) => files.Remove(name);

    /// <summary>Replaces a file's bytes as they are (to simulate damage).</summary>
    public void Poke(string name, byte[] bytes, int generation = 0) => Generations(name)[generation] = bytes;

    /// <summary>
    /// Creates the slots on first use, all null, so a name that was only looked up here still reads
    /// as absent.
    /// </summary>
    private byte[]?[] Generations(string name)
    {
        if (!files.TryGetValue(name, out var g))
        {
            g = new byte[]?[ISaveStorage.BackupGenerations + 1];
            files[name] = g;
        }

        return g;
    }
}
