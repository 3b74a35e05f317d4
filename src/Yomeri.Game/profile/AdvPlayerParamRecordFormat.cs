using System.Buffers.Binary;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Profile;

/// <summary>
/// The profile record as the system save checks it on loading (the profile joins the save only
/// after it was read) and before an import: it reads whole into a scratch record, and a version
/// above the one this game writes marks the file as written by a newer game.
/// </summary>
public sealed class AdvPlayerParamRecordFormat : ISystemSaveRecordFormat
{
    public string SaveKey => AdvPlayerParamData.Key;

    public string? Check(byte[] stored)
    {
        try
        {
            using var reader = new SaveBinaryReader(stored);
            new AdvPlayerParamSaveData().Read(reader);
            return null;
        }
        catch (Exception e) when (SaveFormatException.IsMalformedInput(e))
        {
            return e is EndOfStreamException ? "the record ends early" : e.Message;
        }
    }

    public bool IsNewer(byte[] stored) =>
        stored.Length >= 4 && BinaryPrimitives.ReadInt32LittleEndian(stored) > AdvPlayerParamSaveData.VERSION;
}
