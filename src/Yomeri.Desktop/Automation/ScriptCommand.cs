namespace Yomeri.Desktop.Automation;

/// <summary>The commands an automation script may give.</summary>
public enum ScriptVerb
{
    Wait,
    Frames,
    UntilText,
    UntilName,
    TapText,
    TapName,
    TapAt,
    RightClick,
    Drag,
    Wheel,
    Key,
    Pad,
    Type,
    ExpectText,
    ExpectNoText,
    ExpectName,
    ExpectFocus,
    ExpectSound,
    Screenshot,
    Dump,
    Window,
    Quit,
}

/// <summary>
/// One checked line of a script. <see cref="Text"/> holds the text, name, key, file or typed
/// text; <see cref="Numbers"/> the numeric arguments in order (seconds, index, coordinates).
/// </summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text, double[] Numbers)
{
    public double Number(int i, double fallback) => i < Numbers.Length ? Numbers[i] : fallback;

    public override string ToString() => $"{Line}: {Verb} {Text} {string.Join(' ', Numbers)}".TrimEnd();
}

/// <summary>A script line that cannot be run: its line number and what is wrong.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string reason)
        : base($"line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }

    public string Reason { get; }
}
