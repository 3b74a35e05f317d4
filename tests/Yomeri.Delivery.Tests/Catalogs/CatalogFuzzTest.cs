/*
 * Parses 4000 byte mutations of a small two-pack catalog and hands those that still read to
 * CatalogAcceptance.Refusal, with the unmutated catalog to compare against. A
 * CatalogFormatException that starts with the given file name is an accepted outcome; another
 * exception type fails the test with the input's bytes in hex, enough to replay the case.
 */
using Yomeri.Delivery.Catalogs;
using Yomeri.Tests.Shared;

namespace Yomeri.Delivery.Tests.Catalogs;

/// <summary>Mutated catalogs either read or fail with the catalog's own error, the file named.</summary>
public sealed class CatalogFuzzTest
{
    [Fact]
    public void Every_mutation_of_a_catalog_reads_or_fails_as_a_catalog_fault()
    {
        var catalog = new ContentCatalog(new[]
        {
            new CatalogPack { Name = "boot", File = "packs/boot.zip", Size = 1234, Sha256 = new string('a', 64), Local = true, Addresses = new[] { "boot/title.txt", "templates/タイトル.yaml" } },
            new CatalogPack { Name = "voices", File = "packs/voices.zip", Size = 99, Sha256 = new string('b', 64), Labels = new[] { "Remote", "Gallery" }, Addresses = new[] { "voices/sanrei/001.ogg" } },
        });
        var original = catalog.ToJson();
        var mutator = new ByteMutator(seed: 20261225);
        var clock = Yomeri.Testing.ThreadCpuClock.StartNew();
        int read = 0;
        foreach (var (index, bytes) in mutator.Cases(original, 4000))
        {
            try
            {
                var parsed = ContentCatalog.Parse(bytes, "cache/catalog.json");
                // The answer does not matter here, just that judging a mutated catalog throws
                // nothing unexpected.
                _ = CatalogAcceptance.Refusal(parsed, catalog);
                read++;
            }
            catch (CatalogFormatException e)
            {
                // A failed assertion thrown here is not caught by the catch below, so its message
                // reaches the report as it is.
                Assert.True(e.Message.StartsWith("cache/catalog.json: ", StringComparison.Ordinal), $"case {index}: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"case {index} ({Convert.ToHexString(bytes)}): {e.GetType().Name} escaped: {e.Message}");
            }
        }

        // With 0 read or all 4000 read, the mutations would have tested one outcome only.
        Assert.InRange(read, 1, 3999);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"4000 catalogs took {clock.Elapsed} of processor time");
    }
}
