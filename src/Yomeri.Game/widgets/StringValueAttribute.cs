namespace Yomeri.Game.Widgets;

/// <summary>A display text attached to an enumeration value.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class StringValueAttribute : Attribute
{
    public StringValueAttribute(string value) => StringValue = value;

    public string StringValue { get; }
}
