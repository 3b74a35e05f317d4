/*
 * Feeds thousands of damaged saves to the readers and checks how they fail. SystemSavePayload and
 * AutoSavePayload build valid inputs, and Mutate damages a copy. Both tests then make two checks
 * per mutation: the direct reader may only succeed or throw SaveFormatException, and a load from
 * storage holding a good backup must still end with usable data. Both count the refusals, so a run
 * whose mutations hardly ever break anything fails too.
 */
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Tests.Profile;

/// <summary>
/// Seeded mutations of a real system save (every record the game writes, the profile among
/// them) and a real auto-save: whatever the bytes, the readers answer with the save error or
/// read them; no other exception escapes, and loading never throws.
/// </summary>
public class SaveReaderFuzzTest
{
    /// <summary>
    /// Used by both tests; the refusal count must lie between a quarter of this, 1000, and the full
    /// 4000.
    /// </summary>
    private const int Mutations = 4000;

    /// <summary>
    /// Writes the system save's table: the number of records, then key, byte length and bytes for
    /// each.
    /// </summary>
    private static byte[] Table(IEnumerable<(string Key, Action<BinaryWriter> Write)> records)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var list = records.ToList();
        w.Write(list.Count);
        foreach (var (key, write) in list)
        {
            using var r = new MemoryStream();
            // leaveOpen matters because disposing the writer would otherwise close the stream, and
            // Length throws on a closed MemoryStream. The dispose itself makes sure everything is
            // written before the length is taken.
            using (var rw = new BinaryWriter(r, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                write(rw);
            }

            w.Write(key);
            w.Write((int)r.Length);
            w.Write(r.ToArray());
        }

        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Fills the records with real values, so mutations can land in strings, lists, numbers and
    /// flags instead of mostly empty records.
    /// </summary>
    private static byte[] SystemSavePayload()
    {
        var history = new ReadHistory();
        var choices = new SelectionHistory();
        var gallery = new GalleryRecord();
        for (var i = 0; i < 20; i++)
        {
            // The remainder spreads 20 entries over nine names, Sanrei00 to Sanrei08; entry 9
            // becomes "Sanrei00:9".
            history.Add($"Sanrei0{i % 9}:{i}");
            gallery.AddCgLabel("cg_" + i);
            gallery.AddVoiceLabel("voice_" + i);
        }

        choices.Add("Sanrei01_Choice", "Sanrei01_Tease");
        var config = new EngineConfig { VoiceVolume = 0.5f, IsVibration = false };
        var parameters = new ScenarioParams();
        parameters.SetParameterString("UserName", "ハルカ");
        parameters.SetParameterInt("Count", 3);
        var system = new SystemParamsRecord(() => parameters, () => parameters);
        var profile = new AdvPlayerParamSaveData { UserParamName = "ハルカ", CallNowLabel = "Sanrei04_Call", UserParamScenarioNum = 3 };
        for (var i = 0; i < 10; i++)
        {
            profile.UserParamSanreiChapter.Add(new ChapterStatus { Read = i < 3 });
            profile.UserParamTovinChapter.Add(new ChapterStatus());
            profile.UserParamKeshuChapter.Add(new ChapterStatus());
        }

        // Six records in all, the number the test asserts before it starts mutating. A record
        // added here has to be counted there.
        return Table(new (string, Action<BinaryWriter>)[]
        {
            (history.SaveKey, history.OnWrite),
            (choices.SaveKey, choices.OnWrite),
            (config.SaveKey, config.OnWrite),
            (gallery.SaveKey, gallery.OnWrite),
            (system.SaveKey, system.OnWrite),
            (AdvPlayerParamData.Key, profile.Write),
        });
    }

    /// <summary>
    /// Sets the optional-looking parts as well, such as call stack, parameters, graphics and
    /// thumbnail, so their readers have bytes to be damaged.
    /// </summary>
    private static byte[] AutoSavePayload()
    {
        var d = new ScenarioSaveData { Point = new ScenarioPoint("Sanrei04_Call", 2), Bgm = "bgm_call", PageText = "スマートフォンが鳴っている。", Date = new DateTime(2026, 4, 1, 10, 0, 0) };
        d.CallStack.Add(new ScenarioPoint("Sanrei04", 12));
        d.Params = new byte[] { 1, 0, 0, 0, 4, (byte)'C', (byte)'a', (byte)'l', (byte)'l', 0, 4, (byte)'t', (byte)'r', (byte)'u', (byte)'e' };
        d.Graphics.Add(new GraphicSnapshot("Bg", "bg", "bg_house_noon", 0, 0));
        d.Graphics.Add(new GraphicSnapshot("Character", "サンレイ", "sanrei_smile", 120.5f, -3));
        d.Thumbnail = new byte[64];
        return d.ToBytes();
    }

    /// <summary>One mutation: flipped bits, bytes set to edge values, runs of 0xFF (endless 7-bit lengths), cuts, inserts and copies.</summary>
    private static byte[] Mutate(Random random, byte[] input)
    {
        var b = new List<byte>(input);
        var steps = 1 + random.Next(4);
        // Between one and four steps run on the same bytes. The loop stops once a cut has emptied
        // the list, since there is no position left to change.
        for (var s = 0; s < steps && b.Count > 0; s++)
        {
            var at = random.Next(b.Count);
            switch (random.Next(7))
            {
                case 0:
                    // Flips a single bit, so this step always alters the byte, whereas the next
                    // case may draw the value already there.
                    b[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    b[at] = (byte)random.Next(256);
                    break;
                case 2:
                    // Aims at length and count fields: the largest and smallest integer, -1, or a
                    // random non-negative number.
                    var edge = random.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, _ => random.Next() };
                    var bytes = BitConverter.GetBytes(edge);
                    // Near the end only the bytes that fit are overwritten, so the size does not
                    // change.
                    for (var i = 0; i < 4 && at + i < b.Count; i++)
                    {
                        b[at + i] = bytes[i];
                    }

                    break;
                case 3:
                    // The limit is drawn again on each pass, so longer runs grow less likely. One
                    // byte is always set, and 12 is the most possible.
                    for (var i = 0; i < 1 + random.Next(12) && at + i < b.Count; i++)
                    {
                        b[at + i] = 0xFF;
                    }

                    break;
                case 4:
                    // Removes 1 to 16 bytes, clamped to what is left after the position.
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(16)));
                    break;
                case 5:
                    b.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    // Cuts off the rest; at position 0 this leaves an empty input, which the
                    // readers must also handle.
                    b.RemoveRange(at, b.Count - at);
                    break;
            }
        }

        return b.ToArray();
    }

    [Fact]
    public void MutatedSystemSavesOnlyEverFailWithTheSaveError()
    {
        // A fixed seed repeats the same mutations on each run, so the number in a failure message
        // identifies the same file again.
        var random = new Random(20261225);
        var good = SaveFraming.Frame(SystemSavePayload());
        // Shows that the undamaged save passes with its six records, so later refusals come from
        // the mutations.
        Assert.Equal(6, SystemSave.Check(good, SaveCommands.Formats, "system.sav").Count);
        var refused = 0;
        for (var n = 0; n < Mutations; n++)
        {
            // Half keep a valid frame around mutated records, so the record readers are reached.
            var file = n % 2 == 0 ? SaveFraming.Frame(Mutate(random, SystemSavePayload())) : Mutate(random, good);
            try
            {
                SystemSave.Check(file, SaveCommands.Formats, "system.sav");
            }
            catch (SaveFormatException e)
            {
                // The error must carry the name that was passed in, so a message can tell which
                // file is bad.
                Assert.Equal("system.sav", e.FileName);
                refused++;
            }
            catch (Exception e)
            {
                // The whole file is printed as hex, so the failing input can be replayed without
                // rerunning the loop.
                Assert.Fail($"mutation {n}: {e.GetType().Name} escaped: {e.Message}\n{Convert.ToHexString(file)}");
            }

            // Loading it (with the good file as the backup) never throws and always ends with records that read.
            var storage = new MemorySaveStorage();
            storage.Poke("system.sav", good, 1);
            // Without the third argument the bytes become the current file, which is tried with
            // the good one behind it.
            storage.Poke("system.sav", file);
            var save = new SystemSave(storage, new Log());
            save.AddRecord(new ReadHistory());
            save.AddRecord(new GalleryRecord());
            save.AddFormat(new AdvPlayerParamRecordFormat());
            save.Init();
            // A mutation may leave the file readable, force the backup, or make it look like a
            // newer save, so all three outcomes are accepted.
            Assert.True(save.LoadStatus is SaveReadStatus.Ok or SaveReadStatus.RecoveredFromBackup or SaveReadStatus.Newer, $"mutation {n}: {save.LoadStatus}");
        }

        Assert.InRange(refused, Mutations / 4, Mutations);
    }

    [Fact]
    public void MutatedAutoSavesOnlyEverFailWithTheSaveError()
    {
        var random = new Random(20261226);
        var good = AutoSavePayload();
        var refused = 0;
        for (var n = 0; n < Mutations; n++)
        {
            // The payload is mutated without a frame, because FromBytes is called on it directly.
            var bytes = Mutate(random, good);
            try
            {
                ScenarioSaveData.FromBytes(bytes, SaveManager.AutoSaveFileName);
            }
            catch (SaveFormatException e)
            {
                Assert.Equal(SaveManager.AutoSaveFileName, e.FileName);
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {n}: {e.GetType().Name} escaped: {e.Message}\n{Convert.ToHexString(bytes)}");
            }

            var storage = new MemorySaveStorage();
            storage.Poke(SaveManager.AutoSaveFileName, SaveFraming.Frame(good), 1);
            // The damaged payload gets a valid frame, so only the callback below can refuse it.
            storage.Poke(SaveManager.AutoSaveFileName, SaveFraming.Frame(bytes));
            ScenarioSaveData? read = null;
            // The callback returns null to accept a payload or a reason to refuse it. When it
            // refuses the damaged file, the store has to offer it the backup, and read then holds
            // that one.
            var result = SaveFileStore.Load(storage, SaveManager.AutoSaveFileName, new Log(), p =>
            {
                try
                {
                    read = ScenarioSaveData.FromBytes(p);
                    return null;
                }
                catch (SaveFormatException e)
                {
                    return e.Reason;
                }
            });
            // Both must be set: the store returned a payload, and the callback parsed one.
            Assert.NotNull(result.Payload);
            Assert.NotNull(read);
        }

        Assert.InRange(refused, Mutations / 4, Mutations);
    }
}
