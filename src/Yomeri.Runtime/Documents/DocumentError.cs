namespace Yomeri.Runtime.Documents;

/// <summary>
/// One fault of a scene or template document: the file, the path of the object inside the
/// document, the field (a component member, or a key of the object) and, where the YAML
/// reader knows it, the line and column (from 1).
/// </summary>
public sealed record DocumentError(string File, string ObjectPath, string Field, string Message, int Line = 0, int Column = 0)
{
    public override string ToString()
    {
        var where = Line <= 0 ? File : Column > 0 ? $"{File}:{Line}:{Column}" : $"{File}:{Line}";
        var obj = ObjectPath.Length > 0 ? $" {ObjectPath}:" : "";
        var field = Field.Length > 0 ? $" {Field}:" : "";
        return $"{where}:{obj}{field} {Message}";
    }
}

/// <summary>A document could not be bound; <see cref="Errors"/> holds every fault found.</summary>
public sealed class DocumentException : Exception
{
    public DocumentException(IReadOnlyList<DocumentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<DocumentError> Errors { get; }

    private static string Describe(IReadOnlyList<DocumentError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors);
}
