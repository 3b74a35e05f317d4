using System.Text;

namespace Yomeri.Services.WebView;

/// <summary>Inline styles of a run of text; they combine (bold italic).</summary>
[Flags]
public enum InlineStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Code = 4,
}

/// <summary>
/// A run of text with one style, and the link it belongs to (its href as the page wrote it),
/// or a line break (<see cref="IsLineBreak"/>, text "\n").
/// </summary>
public sealed record InlineRun(string Text, InlineStyle Style = InlineStyle.None, string? Href = null)
{
    public static readonly InlineRun LineBreak = new("\n");

    public bool IsLineBreak => Text == "\n";
}

/// <summary>A block of the page, drawn one under the other.</summary>
public abstract record PageBlock;

/// <summary>A heading of level 1 to 4 (h5 and h6 are drawn as level 4).</summary>
public sealed record HeadingBlock(int Level, IReadOnlyList<InlineRun> Inlines) : PageBlock;

public sealed record ParagraphBlock(IReadOnlyList<InlineRun> Inlines) : PageBlock;

/// <summary>A list; an ordered one numbers its items from <see cref="Start"/>.</summary>
public sealed record ListBlock(bool Ordered, int Start, IReadOnlyList<ListItem> Items) : PageBlock;

public sealed record ListItem(IReadOnlyList<PageBlock> Blocks);

public sealed record RuleBlock : PageBlock;

/// <summary>A table as rows of cells; header cells are marked.</summary>
public sealed record TableBlock(IReadOnlyList<TableRow> Rows) : PageBlock;

public sealed record TableRow(IReadOnlyList<TableCell> Cells);

public sealed record TableCell(IReadOnlyList<InlineRun> Inlines, bool IsHeader);

/// <summary>Preformatted text: spaces and line breaks kept as they are.</summary>
public sealed record PreformattedBlock(string Text) : PageBlock;

/// <summary>
/// A page as the game draws it: a title and blocks of text with inline styles and links.
/// Nothing of a page runs: scripts, styles, frames and forms are left out when it is parsed.
/// </summary>
public sealed class PageDocument
{
    public PageDocument(string title, IReadOnlyList<PageBlock> blocks)
    {
        Title = title;
        Blocks = blocks;
    }

    public string Title { get; }

    public IReadOnlyList<PageBlock> Blocks { get; }

    /// <summary>The href of every link, in page order.</summary>
    public IEnumerable<string> Links => Walk(Blocks).Where(r => r.Href is not null).Select(r => r.Href!).Distinct();

    /// <summary>
    /// A plain outline of the page for logs, dumps and tests: "#" headings, "-" and "1." list
    /// items (two spaces a level), "**bold**", "*italic*", "`code`", "[text](href)", "---"
    /// rules, "| a | b |" table rows, and preformatted text between "```" lines.
    /// </summary>
    public string ToOutline()
    {
        var sb = new StringBuilder();
        foreach (var block in Blocks)
        {
            Describe(block, "", sb);
        }

        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>The visible text of a run list, without styles.</summary>
    public static string PlainText(IEnumerable<InlineRun> runs) => string.Concat(runs.Select(r => r.Text));

    private static void Describe(PageBlock block, string indent, StringBuilder sb)
    {
        switch (block)
        {
            case HeadingBlock h:
                sb.Append(indent).Append('#', h.Level).Append(' ').Append(Inline(h.Inlines)).Append('\n');
                break;
            case ParagraphBlock p:
                sb.Append(indent).Append(Inline(p.Inlines)).Append('\n');
                break;
            case ListBlock l:
                for (int i = 0; i < l.Items.Count; i++)
                {
                    var marker = l.Ordered ? $"{l.Start + i}. " : "- ";
                    var item = l.Items[i];
                    if (item.Blocks.Count == 0)
                    {
                        sb.Append(indent).Append(marker.TrimEnd()).Append('\n');
                        continue;
                    }

                    for (int b = 0; b < item.Blocks.Count; b++)
                    {
                        if (b == 0 && item.Blocks[0] is ParagraphBlock first)
                        {
                            sb.Append(indent).Append(marker).Append(Inline(first.Inlines)).Append('\n');
                        }
                        else
                        {
                            if (b == 0)
                            {
                                sb.Append(indent).Append(marker.TrimEnd()).Append('\n');
                            }

                            Describe(item.Blocks[b], indent + "  ", sb);
                        }
                    }
                }

                break;
            case RuleBlock:
                sb.Append(indent).Append("---\n");
                break;
            case TableBlock t:
                foreach (var row in t.Rows)
                {
                    sb.Append(indent).Append('|');
                    foreach (var cell in row.Cells)
                    {
                        var text = Inline(cell.Inlines);
                        sb.Append(' ').Append(cell.IsHeader ? $"**{text}**" : text).Append(" |");
                    }

                    sb.Append('\n');
                }

                break;
            case PreformattedBlock pre:
                sb.Append(indent).Append("```\n").Append(pre.Text).Append('\n').Append(indent).Append("```\n");
                break;
        }
    }

    private static string Inline(IEnumerable<InlineRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (r.IsLineBreak)
            {
                sb.Append("\\n");
                continue;
            }

            var text = r.Text;
            if (r.Style.HasFlag(InlineStyle.Code))
            {
                text = $"`{text}`";
            }

            if (r.Style.HasFlag(InlineStyle.Italic))
            {
                text = $"*{text}*";
            }

            if (r.Style.HasFlag(InlineStyle.Bold))
            {
                text = $"**{text}**";
            }

            if (r.Href is not null)
            {
                text = $"[{text}]({r.Href})";
            }

            sb.Append(text);
        }

        return sb.ToString();
    }

    private static IEnumerable<InlineRun> Walk(IEnumerable<PageBlock> blocks)
    {
        foreach (var block in blocks)
        {
            IEnumerable<InlineRun> runs = block switch
            {
                HeadingBlock h => h.Inlines,
                ParagraphBlock p => p.Inlines,
                ListBlock l => l.Items.SelectMany(i => Walk(i.Blocks)),
                TableBlock t => t.Rows.SelectMany(r => r.Cells).SelectMany(c => c.Inlines),
                _ => Array.Empty<InlineRun>(),
            };
            foreach (var r in runs)
            {
                yield return r;
            }
        }
    }
}
