using System.Buffers;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Assets;

namespace Yomeri.Benchmarks.Runtime;

/// <summary>
/// Decoding the largest landscape background of the built packs to premultiplied pixels, as the
/// window's picture decoders do: time, and what a decode allocates beyond the shared pool.
/// Needs the content built (scripts/build-content.sh).
/// </summary>
[MemoryDiagnoser]
public class PictureDecodeBenchmark
{
    private byte[] background = [];

    [GlobalSetup]
    public void Setup()
    {
        using var zip = ZipFile.OpenRead(Path.Combine(Repository.Root, ".build/content/remote/packs/backgrounds.zip"));
        var entry = zip.Entries.Where(e => e.FullName.Contains("/wide/", StringComparison.Ordinal)).MaxBy(e => e.Length)!;
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        background = copy.ToArray();
    }

    [Benchmark]
    public int DecodeLargestBackground()
    {
        if (!PngDecoder.TryDecodePooled(background, out int w, out int h, out var rgba))
        {
            throw new InvalidDataException("the background did not decode");
        }

        ArrayPool<byte>.Shared.Return(rgba);
        return w * h;
    }
}
