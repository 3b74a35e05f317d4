using Yomeri.Scenario.Data;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// The engine's data built from a collection of chapters before the engine takes it: the
/// merged settings, the script and the faults found on the way (see
/// <see cref="ScenarioEngine.PrepareBoot"/>).
/// </summary>
public sealed class EngineData
{
    internal EngineData(ScenarioCollection collection, SettingData settingData, ScenarioScript script, IReadOnlyList<SheetFault> faults)
    {
        Collection = collection;
        SettingData = settingData;
        Script = script;
        Faults = faults;
    }

    public ScenarioCollection Collection { get; }

    public SettingData SettingData { get; }

    public ScenarioScript Script { get; }

    public IReadOnlyList<SheetFault> Faults { get; }
}
