/*
 * Checks that EngineConfig and GalleryRecord keep their newer fields and still read version 1
 * records that lack them. RoundTrip passes one record's bytes to another instance. The old records
 * are written by hand, field by field, and read into instances that already hold other values, so
 * a default in the result must have been set by OnRead.
 */
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

/// <summary>The text size and the music heard are kept, and records written before them still read.</summary>
public sealed class SettingsRecordVersionsTest
{
    /// <summary>
    /// The stream is rewound between writing and reading. The target is passed in and returned, so
    /// T is the concrete record and its own properties can be asserted.
    /// </summary>
    private static T RoundTrip<T>(ISystemSaveRecord from, T to)
        where T : ISystemSaveRecord
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, true))
        {
            from.OnWrite(w);
        }

        ms.Position = 0;
        using var r = new BinaryReader(ms);
        to.OnRead(r);
        return to;
    }

    [Fact]
    public void TextSizeIsKeptAndAnOlderRecordReadsAsMedium()
    {
        var config = new EngineConfig { TextSize = TextSize.Large, BgmVolume = 0.3f };
        var back = RoundTrip(config, new EngineConfig());
        Assert.Equal(TextSize.Large, back.TextSize);
        Assert.Equal(1.25f, back.TextScale);

        // A version 1 record: the same fields without the size.
        using var ms = new MemoryStream();
        // Version, six floats starting with the music volume, one int and five bools: 4 + 24 + 4 +
        // 5 = 37 bytes.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, true))
        {
            w.Write(1);
            foreach (var f in new[] { 0.3f, 0.8f, 1f, 0.5f, 0.5f, 0.2f })
            {
                w.Write(f);
            }

            w.Write(0);
            foreach (var b in new[] { false, false, false, true, true })
            {
                w.Write(b);
            }
        }

        ms.Position = 0;
        // Starts as Small, so Medium can only come from reading the old record.
        var old = new EngineConfig { TextSize = TextSize.Small };
        old.OnRead(new BinaryReader(ms));
        Assert.Equal(TextSize.Medium, old.TextSize);
        Assert.Equal(0.3f, old.BgmVolume);
        // The read must use up the whole record and not go past it in search of a size.
        Assert.Equal(ms.Length, ms.Position);
    }

    [Fact]
    public void MusicHeardIsKeptAndAnOlderRecordReadsWithNone()
    {
        var gallery = new GalleryRecord();
        gallery.AddVoiceLabel("v1");
        gallery.AddBgmLabel("bgm_title");
        gallery.AddBgmLabel("bgm_title");
        var back = RoundTrip(gallery, new GalleryRecord());
        Assert.Equal(new[] { "bgm_title" }, back.BgmLabels);
        Assert.True(back.CheckVoiceLabel("v1"));

        using var ms = new MemoryStream();
        // Version 1, one scene label, then two empty lists, and no music list after them.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, true))
        {
            w.Write(1);
            w.Write(1);
            w.Write("scene");
            w.Write(0);
            w.Write(0);
        }

        ms.Position = 0;
        var old = new GalleryRecord();
        // This label must be gone after the read: a record without music clears the list and does
        // not leave it as it was.
        old.AddBgmLabel("x");
        old.OnRead(new BinaryReader(ms));
        Assert.Empty(old.BgmLabels);
        Assert.True(old.CheckSceneLabel("scene"));
    }
}
