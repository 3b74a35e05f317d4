/*
 * Tests stored bytes by building a new record with the supplied factory and passing both to
 * SystemSave.TryRead, whose answer Check returns. Engine lists one such format for each of five
 * save keys.
 */
namespace Yomeri.Scenario.Save;

/// <summary>A record format that reads the bytes into a scratch record made for the purpose.</summary>
public sealed class RecordFormat : ISystemSaveRecordFormat
{
    /// <summary>
    /// Runs on each Check, so one check's data does not carry over into the next.
    /// </summary>
    private readonly Func<ISystemSaveRecord> make;
    private readonly Func<byte[], bool>? isNewer;

    public RecordFormat(string saveKey, Func<ISystemSaveRecord> make, Func<byte[], bool>? isNewer = null)
    {
        SaveKey = saveKey;
        this.make = make;
        this.isNewer = isNewer;
    }

    public string SaveKey { get; }

    /// <summary>The formats of the engine's own records.</summary>
    public static IReadOnlyList<ISystemSaveRecordFormat> Engine { get; } = new ISystemSaveRecordFormat[]
    {
        new RecordFormat("ReadHistory", () => new ReadHistory(), b => b.Length >= 4 && System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b) > ReadHistory.CurrentVersion),
        new RecordFormat("SelectionHistory", () => new SelectionHistory()),
        new RecordFormat("EngineConfig", () => new EngineConfig()),
        new RecordFormat("GalleryRecord", () => new GalleryRecord()),
        new RecordFormat("SystemParam", () =>
        {
            // Created inside the factory so that both delegates return the same instance, while
            // each scratch record gets its own.
            var p = new Params.ScenarioParams();
            return new SystemParamsRecord(() => p, () => p);
        }),
    };

    public string? Check(byte[] stored) => SystemSave.TryRead(make(), stored);

    /// <summary>
    /// Without a predicate the answer is false; in Engine only the ReadHistory entry supplies one.
    /// </summary>
    public bool IsNewer(byte[] stored) => isNewer?.Invoke(stored) ?? false;
}
