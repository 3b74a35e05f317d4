using System.Buffers.Binary;
using System.IO.Compression;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Loading;

/// <summary>
/// Packs whose entries would grow past any sensible size once decompressed (a zip of zeros), or
/// whose zip header lies about an entry's size: each load is refused before the bytes pile up
/// in memory, and the failure names the entry and the pack.
/// </summary>
public sealed class PackBombTest : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly Scene scene = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string, string> Bombs => new()
    {
        { "64 MB of zeros", "more than 100 times" },
        { "declares 2 GB", "more than 256 MB" },
        { "declares more bytes than it holds", "shorter than its zip header says" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public async Task An_entry_beyond_its_bounds_is_refused_before_it_is_read(string kind, string reason)
    {
        byte[] zip = kind switch
        {
            "64 MB of zeros" => Zip(new byte[64 << 20]),
            "declares 2 GB" => Declare(Zip(new byte[4096]), int.MaxValue),
            "declares more bytes than it holds" => Declare(Zip(new byte[4096]), 8192),
            _ => throw new ArgumentException(kind),
        };
        content.AddRawPack("bomb", local: true, zip, new[] { "bomb/zeros.bin" });
        content.AddPack("boot", local: true, ("boot/title.txt", "タイトル"));
        content.Publish();

        using var delivery = content.Service(scene);
        var load = await scene.Until(delivery.LoadAssetAsync<byte[]>("bomb/zeros.bin"));
        Assert.Equal(HandleStatus.Failed, load.Status);
        Assert.Contains(reason, load.FailureText);
        Assert.Contains("'bomb/zeros.bin' in the pack bomb.zip", load.FailureText);
        Assert.Contains(reason, Assert.Throws<InvalidDataException>(() => delivery.LoadNow("bomb/zeros.bin", typeof(byte[]))).Message);

        // The other packs still load.
        Assert.Equal("タイトル", (await scene.Until(delivery.LoadAssetAsync<string>("boot/title.txt"))).Result);
    }

    private static byte[] Zip(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var s = zip.CreateEntry("bomb/zeros.bin", CompressionLevel.Optimal).Open();
            s.Write(data);
        }

        return ms.ToArray();
    }

    /// <summary>Rewrites the entry's uncompressed size in the local and central headers.</summary>
    private static byte[] Declare(byte[] zip, int size)
    {
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            if (sig == 0x04034b50)
            {
                BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 22), size);
            }
            else if (sig == 0x02014b50)
            {
                BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 24), size);
            }
        }

        return zip;
    }
}
