using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>The scenario variables the reading screens share with the scripts; reads answer false, 0 or "" with no engine.</summary>
internal readonly struct ScenarioParamsView
{
    private readonly ScenarioEngine? engine;

    public ScenarioParamsView(ScenarioEngine? engine) => this.engine = engine;

    public bool GetBool(string name) => engine?.Param.GetParameterBoolean(name) ?? false;

    public string GetString(string name) => engine?.Param.GetParameterString(name) ?? "";

    public void SetBool(string name, bool value) => engine?.Param.SetParameterBoolean(name, value);

    public void SetInt(string name, int value) => engine?.Param.SetParameterInt(name, value);
}
