/*
 * Lets SystemSave store the system-scope variables as one of its records, fetching the variable
 * set through a delegate on each call and so holding no values of its own.
 */
using Yomeri.Scenario.Params;

namespace Yomeri.Scenario.Save;

/// <summary>The system-scope scenario variables, kept across games in the system save.</summary>
public sealed class SystemParamsRecord : ISystemSaveRecord, IChangeCounted
{
    private const int Version = 1;
    private readonly Func<ScenarioParams> parameters;
    private readonly Func<ScenarioParams> defaults;

    public SystemParamsRecord(Func<ScenarioParams> parameters, Func<ScenarioParams> defaults)
    {
        this.parameters = parameters;
        this.defaults = defaults;
    }

    public string SaveKey => "SystemParam";

    /// <summary>
    /// SystemSave compares the sum of these counts with the last one to decide whether a write may
    /// be due.
    /// </summary>
    public int ChangeCount => parameters().ChangeCount;

    public void OnWrite(BinaryWriter writer)
    {
        writer.Write(Version);
        parameters().Write(writer, system: true);
    }

    public void OnRead(BinaryReader reader)
    {
        // Moves past the four version bytes that OnWrite puts first, so the variables are read
        // from where they start.
        _ = reader.ReadInt32();
        parameters().Read(reader, system: true);
    }

    public void InitDefault() => parameters().CopyFrom(defaults(), systemToo: true);

    public void InitDefaultAll() => InitDefault();
}
