/*
 * Checks that ShippedContentCheck reports exactly one fault, naming the file, for each kind of
 * damage to a shipped folder, and none for a whole one. The test writes a catalog with one local
 * and one remote pack, damages a single file in the local or remote folder, and runs the check
 * over both.
 */
using System.Security.Cryptography;
using Yomeri.Delivery.Catalogs;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Game.Tests.Bootstrap;

public class ShippedContentCheckTest
{
    [Theory]
    [InlineData("whole", null)]
    [InlineData("no catalog", "catalog.json")]
    [InlineData("catalog cut short", "catalog.json")]
    [InlineData("pack missing", "base.zip: missing")]
    [InlineData("pack cut short", "base.zip: 10 bytes where the catalog has 64")]
    [InlineData("pack altered", "base.zip: its checksum is not the catalog's")]
    [InlineData("remote pack cut short", "voices.zip: 2 bytes where the catalog has 5")]
    [InlineData("remote pack missing", "voices.zip: missing")]
    public void AFolderUnpackedInPartOrDamagedIsNamedBeforeTheGameStartsOnIt(string damage, string? fault)
    {
        var local = Directory.CreateTempSubdirectory("yomeri-shipped").FullName;
        Directory.CreateDirectory(Path.Combine(local, "packs"));
        var pack = Enumerable.Range(0, 64).Select(i => (byte)i).ToArray();
        // "00" cannot be a SHA-256 checksum, so hashing this pack would report a fault. The
        // undamaged case passes only if size alone is compared.
        var remoteOnly = new CatalogPack { Name = "voices", File = "packs/voices.zip", Size = 5, Sha256 = "00", Local = false };
        var catalog = new ContentCatalog(new[]
        {
            new CatalogPack { Name = "base", File = "packs/base.zip", Size = pack.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(pack)), Local = true },
            remoteOnly,
        });
        var json = catalog.ToJson();
        // The first twenty bytes leave a catalog that exists but is not complete JSON.
        File.WriteAllBytes(Path.Combine(local, "catalog.json"), damage == "catalog cut short" ? json[..20] : json);
        File.WriteAllBytes(Path.Combine(local, "packs", "base.zip"), damage == "pack cut short" ? pack[..10] : pack);
        switch (damage)
        {
            case "no catalog":
                File.Delete(Path.Combine(local, "catalog.json"));
                break;
            case "pack missing":
                File.Delete(Path.Combine(local, "packs", "base.zip"));
                break;
            case "pack altered":
                // Byte 3 changes from 0x03 to 0xFC while the length stays 64, so only the checksum
                // can reveal it. The catalog's checksum was computed earlier, from the unaltered
                // bytes.
                pack[3] ^= 0xFF;
                File.WriteAllBytes(Path.Combine(local, "packs", "base.zip"), pack);
                break;
        }

        // The remote folder: its packs need only be there at their size (they are hashed on copying).
        var remote = Directory.CreateTempSubdirectory("yomeri-shipped-remote").FullName;
        Directory.CreateDirectory(Path.Combine(remote, "packs"));
        File.WriteAllBytes(Path.Combine(remote, "catalog.json"), json);
        // One byte does not match the catalog's 64, so the undamaged case also shows that a local
        // pack's copy in the remote folder is not checked.
        File.WriteAllBytes(Path.Combine(remote, "packs", "base.zip"), new byte[] { 1 });
        if (damage != "remote pack missing")
        {
            File.WriteAllBytes(Path.Combine(remote, "packs", "voices.zip"), damage == "remote pack cut short" ? new byte[2] : new byte[5]);
        }

        var faults = ShippedContentCheck.Faults(local, remote);
        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(fault, Assert.Single(faults));
        }
    }
}
