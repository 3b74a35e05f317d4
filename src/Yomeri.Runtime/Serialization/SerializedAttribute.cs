namespace Yomeri.Runtime.Serialization;

/// <summary>
/// Marks a non-public field, or a property, as configured data: the document binder fills it
/// and instancing copies it. Public fields are configured data without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of documents and copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TransientAttribute : Attribute
{
}
