namespace Yomeri.Scenario.Params;

/// <summary>The type of a scenario variable.</summary>
public enum ParamType
{
    Bool = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
