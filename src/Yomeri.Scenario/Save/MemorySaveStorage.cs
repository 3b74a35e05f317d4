namespace Yomeri.Scenario.Save;

/// <summary>Save files in memory with the same replace-and-backup rule as the folder storage (tests, headless runs).</summary>
public sealed class MemorySaveStorage : ISaveStorage
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> backups = new(StringComparer.Ordinal);

    public int WriteCount { get; private set; }

    public byte[]? Read(string name) => files.TryGetValue(name, out var b) ? (byte[])b.Clone() : null;

    public byte[]? ReadBackup(string name) => backups.TryGetValue(name, out var b) ? (byte[])b.Clone() : null;

    public bool Exists(string name) => files.ContainsKey(name);

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        if (files.TryGetValue(name, out var old))
        {
            backups[name] = old;
        }

        files[name] = data.ToArray();
        WriteCount++;
    }

    public void RestoreBackup(string name) => files[name] = (byte[])backups[name].Clone();

    public void Delete(string name)
    {
        files.Remove(name);
        backups.Remove(name);
    }

    /// <summary>Replaces a file's bytes as they are (to simulate damage).</summary>
    public void Poke(string name, byte[] bytes) => files[name] = bytes;
}
