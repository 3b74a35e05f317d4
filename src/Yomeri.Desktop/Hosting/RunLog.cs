using System.Globalization;
using System.Text;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The log of one run: what is written here goes to the console as it is and, line by line with
/// the time in front, to <c>yomeri-START.log</c> in the logs folder, where a player started from
/// the desktop's menu can find it. Only the last <see cref="Kept"/> runs' files are kept. A
/// folder that cannot be written leaves the console alone doing the work.
/// </summary>
public sealed class RunLog : TextWriter
{
    public const int Kept = 10;
    private const string Prefix = "yomeri-";
    private const string Extension = ".log";

    private readonly TextWriter console;
    private readonly StreamWriter? file;
    private readonly StringBuilder line = new();
    private readonly Func<DateTime> now;
    private readonly object gate = new();

    private RunLog(TextWriter console, StreamWriter? file, string? path, Func<DateTime> now)
    {
        this.console = console;
        this.file = file;
        this.now = now;
        FilePath = path;
    }

    /// <summary>The file this run writes; null when the logs folder could not be written.</summary>
    public string? FilePath { get; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The file name of a run started at <paramref name="start"/> (sortable, and valid on every system).</summary>
    public static string FileNameAt(DateTime start) =>
        Prefix + start.ToString("yyyy-MM-dd'T'HH-mm-ss", CultureInfo.InvariantCulture) + Extension;

    public static RunLog Open(string folder, TextWriter console, DateTime start, Func<DateTime>? clock = null)
    {
        clock ??= () => new Yomeri.Desktop.Device.RealClock().Now;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileNameAt(start));
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, Path.GetFileNameWithoutExtension(FileNameAt(start)) + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
            }

            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, path);
            return new RunLog(console, writer, path, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console.WriteLine($"yomeri: the log cannot be written into {folder} ({e.Message}); it goes to standard error only");
            return new RunLog(console, null, null, clock);
        }
    }

    /// <summary>Deletes the oldest run logs so that <see cref="Kept"/> remain, this run's among them.</summary>
    private static void Prune(string folder, string current)
    {
        var runs = Directory.EnumerateFiles(folder, Prefix + "*" + Extension)
            .Where(f => f != current)
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var old in runs.Take(Math.Max(0, runs.Count - (Kept - 1))))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log another run still holds open stays until a later run.
            }
        }
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            console.Write(value);
            if (file is null)
            {
                return;
            }

            if (value == '\n')
            {
                EndLine();
            }
            else if (value != '\r')
            {
                line.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        if (value is null)
        {
            return;
        }

        lock (gate)
        {
            console.Write(value);
            if (file is null)
            {
                return;
            }

            foreach (var c in value)
            {
                if (c == '\n')
                {
                    EndLine();
                }
                else if (c != '\r')
                {
                    line.Append(c);
                }
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            Write(value);
            Write('\n');
        }
    }

    public override void WriteLine() => Write('\n');

    /// <summary>Lines for the file alone (an exception's stack trace): support reads them, the console is spared.</summary>
    public void WriteToFileOnly(string text)
    {
        if (file is null)
        {
            return;
        }

        lock (gate)
        {
            foreach (var part in text.Split('\n'))
            {
                line.Append(part.TrimEnd('\r'));
                EndLine();
            }
        }
    }

    private void EndLine()
    {
        try
        {
            file!.Write(now().ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            file.Write(line);
            file.Write('\n');
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }

        line.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                if (line.Length > 0 && file is not null)
                {
                    EndLine();
                }

                file?.Dispose();
            }
        }

        base.Dispose(disposing);
    }
}
