using System.Runtime.InteropServices;

namespace Yomeri.Runtime.Files;

/// <summary>
/// Reading files the player names (a script, a font, a save to import, the settings): only
/// regular files, never more than a bound, so a folder, <c>/dev/zero</c> or a pipe is refused
/// with a clear reason instead of hanging or filling the memory.
/// </summary>
public static class InputFiles
{
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;

    /// <summary>What a path names (links followed).</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            // The runtime's own stat: its status record begins with flags and the mode, on every Unix it runs on.
            var status = new byte[256];
            if (NativeStat(path, status) != 0)
            {
                return FileKind.Missing;
            }

            return (BitConverter.ToInt32(status, 4) & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                _ => FileKind.Special,
            };
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; an
    /// <see cref="InvalidDataException"/> naming the file and why otherwise (missing: a
    /// <see cref="FileNotFoundException"/>).
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"{path}: no such file", path);
            case FileKind.Directory:
                throw new InvalidDataException($"{path} is a folder, not a file");
            case FileKind.Special:
                throw new InvalidDataException($"{path} is not a regular file (a device, a pipe or a socket)");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"{path} is too large: {stream.Length} bytes, at most {maxBytes} are read");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int NativeStat(string path, byte[] status);
}
