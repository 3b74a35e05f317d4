using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Reads a document's YAML events once, without building anything, and stops at the first list
/// or mapping nested deeper than <see cref="MaxNesting"/>: the node model and the document reader
/// recurse once per level, so a list nested tens of thousands deep would overflow the stack. The
/// events read are replayed to the node model, so the text is scanned only once.
/// </summary>
internal sealed class YamlNestingGuard : IParser
{
    /// <summary>The game's own templates nest at most about 20 deep.</summary>
    public const int MaxNesting = 100;

    private readonly List<ParsingEvent> events;
    private int next;

    private YamlNestingGuard(List<ParsingEvent> events) => this.events = events;

    public ParsingEvent? Current { get; private set; }

    /// <summary>A replay of <paramref name="text"/>'s events, or null with the event where the
    /// nesting passed the bound. YAML syntax errors throw as the parser raises them.</summary>
    public static YamlNestingGuard? Read(string text, out Mark tooDeepAt)
    {
        var parser = new Parser(new StringReader(text));
        var events = new List<ParsingEvent>();
        int depth = 0;
        while (MoveNext(parser, events))
        {
            var e = parser.Current!;
            if (e is MappingStart or SequenceStart)
            {
                if (++depth > MaxNesting)
                {
                    tooDeepAt = e.Start;
                    return null;
                }
            }
            else if (e is MappingEnd or SequenceEnd)
            {
                depth--;
            }

            events.Add(e);
        }

        tooDeepAt = Mark.Empty;
        return new YamlNestingGuard(events);
    }

    /// <summary>The parser's next event; the scanner's own failures on broken text (an
    /// <see cref="InvalidOperationException"/>) become a YAML fault at the last good event.</summary>
    private static bool MoveNext(Parser parser, List<ParsingEvent> events)
    {
        try
        {
            return parser.MoveNext();
        }
        catch (InvalidOperationException e)
        {
            var at = events.Count > 0 ? events[^1].End : Mark.Empty;
            throw new YamlException(at, at, "the text after this point cannot be read as YAML", e);
        }
    }

    public bool MoveNext()
    {
        if (next >= events.Count)
        {
            Current = null;
            return false;
        }

        Current = events[next++];
        return true;
    }
}
