namespace Yomeri.Scenario.Save;

/// <summary>
/// A named record of the system save. The system save calls <see cref="OnRead"/> with the
/// bytes stored under <see cref="SaveKey"/> when it loads, <see cref="InitDefault"/> when no
/// save exists, and <see cref="OnWrite"/> whenever it writes. Each record writes its own
/// version first and upgrades older versions when it reads.
/// </summary>
public interface ISystemSaveRecord
{
    string SaveKey { get; }

    void OnWrite(BinaryWriter writer);

    void OnRead(BinaryReader reader);

    void InitDefault();

    void InitDefaultAll();
}

/// <summary>A record that counts its changes, so the system save knows when to write.</summary>
public interface IChangeCounted
{
    int ChangeCount { get; }
}
