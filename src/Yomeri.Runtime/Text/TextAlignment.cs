namespace Yomeri.Runtime.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What a text does with lines wider than its rect.</summary>
public enum HorizontalOverflow
{
    Wrap,
    Overflow,
}

/// <summary>What a text does with lines below its rect.</summary>
public enum VerticalOverflow
{
    Truncate,
    Overflow,
}
