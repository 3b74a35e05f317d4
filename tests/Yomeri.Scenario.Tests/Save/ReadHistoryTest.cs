/*
 * Checks how ReadHistory records which pages were read, through its binary record. Write and Read
 * turn a history into bytes and back, and the tests compare Count and IsRead on the two sides.
 * Keys covers page numbers around the 64-bit word boundaries as well as keys that do not have the
 * plain label#number form. Hand-written records check that version 1 still loads and that bad or
 * unknown ones are refused.
 */
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

public class ReadHistoryTest
{
    /// <summary>Page keys of every form: bitset pages, and keys kept as they are.</summary>
    private static readonly string[] Keys =
    {
        "Sanrei01#0", "Sanrei01#63", "Sanrei01#64", "Sanrei01#200", "Tovin03#5", "a#b#7",
        "NoHash", "#3", "Label#", "Label#07", "Label#-1", "Label#99999999", "Label#65536", "ラベル#2",
    };

    /// <summary>
    /// leaveOpen keeps the stream usable after the writer is disposed, which happens before the
    /// bytes are taken.
    /// </summary>
    private static byte[] Write(ReadHistory history)
    {
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            history.OnWrite(w);
        }

        return m.ToArray();
    }

    /// <summary>
    /// Reads into a fresh history, so whatever it reports comes from the bytes. Exceptions from
    /// OnRead pass through to the caller, which the refusal test relies on.
    /// </summary>
    private static ReadHistory Read(byte[] bytes)
    {
        var history = new ReadHistory();
        using var r = new BinaryReader(new MemoryStream(bytes));
        history.OnRead(r);
        return history;
    }

    [Fact]
    public void EveryKeyRoundTripsAndNoOtherIsRead()
    {
        var history = new ReadHistory();
        foreach (var k in Keys)
        {
            history.Add(k);
            history.Add(k); // twice counts once
        }

        var again = Read(Write(history));

        Assert.Equal(Keys.Length, again.Count);
        Assert.All(Keys, k => Assert.True(again.IsRead(k), k));
        // Near misses: pages next to a stored bit (65 beside 64), a page far past the last word,
        // labels without a page, and Label#7, which must stay distinct from the stored Label#07.
        Assert.All(new[] { "Sanrei01#1", "Sanrei01#65", "Sanrei01#201", "Sanrei01#9999", "Tovin03#0", "Label#7", "Label#0", "Sanrei01", "a#b" }, k => Assert.False(again.IsRead(k), k));
    }

    [Fact]
    public void AVersionOneSaveStillLoads()
    {
        // Version 1: the count, then every key as a string in reading order.
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(1);
            w.Write(Keys.Length);
            foreach (var k in Keys)
            {
                w.Write(k);
            }
        }

        var history = Read(m.ToArray());

        Assert.Equal(Keys.Length, history.Count);
        Assert.All(Keys, k => Assert.True(history.IsRead(k), k));
        // The loaded history is written again in the current form, so converting an old record
        // must not lose or merge keys.
        Assert.Equal(Keys.Length, Read(Write(history)).Count);
    }

    [Fact]
    public void TheRecordGrowsWithLabelsNotWithPages()
    {
        // few has one page per label and many has pages 0 to 999. At 64 pages a word, 1000 pages
        // take 16 words, 15 more than few needs. That is 15 * 8 = 120 bytes a label and 12,000
        // bytes for 100 labels, the upper bound asserted below.
        var few = new ReadHistory();
        var many = new ReadHistory();
        for (int chapter = 0; chapter < 100; chapter++)
        {
            few.Add($"Chapter{chapter:D3}#0");
            for (int page = 0; page < 1000; page++)
            {
                many.Add($"Chapter{chapter:D3}#{page}");
            }
        }

        Assert.Equal(100_000, many.Count);
        // 100,000 pages in 100 labels: the labels and 16 words each, about 14 KB (as strings it was 1.3 MB).
        Assert.InRange(Write(many).Length, Write(few).Length, Write(few).Length + (100 * 15 * 8));
    }

    [Theory]
    [InlineData(2)] // a label with more words than any label has pages
    [InlineData(3)] // a version this game does not know
    public void ANewerOrDamagedRecordIsRefused(int version)
    {
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(version);
            w.Write(1);
            w.Write("Label");
            // For version 2 this is the word count of the single label. It must be refused as
            // invalid data, not end in a huge allocation or an end-of-stream error.
            w.Write(int.MaxValue);
        }

        Assert.Throws<InvalidDataException>(() => Read(m.ToArray()));
    }
}
