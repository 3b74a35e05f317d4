/*
 * Builds the block list of a page by recursion over the parsed tree. WalkBlocks appends to a list
 * in document order, while an InlineBuilder gathers loose text that must be flushed as a paragraph
 * before another block is added. List items recurse with a list and builder of their own; headings
 * and table cells go through WalkInline, which flattens whatever they hold into runs. The state of
 * a walk lives in locals passed down the calls, and the fields are not reassigned.
 */
using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Yomeri.Services.WebView;

/// <summary>
/// Turns an HTML page into a <see cref="PageDocument"/>. The HTML is parsed the way browsers
/// parse it (entities, implied and mis-nested tags), then walked once: headings, paragraphs,
/// lists, rules, tables and preformatted text become blocks; bold, italic, code, links and
/// line breaks become inline runs; whitespace collapses as in HTML. Scripts, styles, frames,
/// embedded objects, forms and media are dropped and nothing in the page is run.
/// </summary>
public sealed class HtmlPageParser
{
    /// <summary>
    /// Tested before descending in both walks, so a skipped element takes its whole subtree with
    /// it. The page title still gets through, since Parse reads it from the document and not from
    /// the walk.
    /// </summary>
    private static readonly HashSet<string> Skipped = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "style", "noscript", "template", "iframe", "frame", "frameset", "object", "embed",
        "head", "title", "meta", "link", "base", "svg", "math", "canvas", "video", "audio", "source",
        "track", "picture", "map", "input", "select", "textarea", "button", "option", "dialog",
    };

    /// <summary>
    /// Elements that only separate text: WalkBlocks flushes around them and adds no block for the
    /// element itself, so a blockquote yields ordinary paragraphs. A name found neither here nor in
    /// the switch of WalkBlocks is treated as inline.
    /// </summary>
    private static readonly HashSet<string> Containers = new(StringComparer.OrdinalIgnoreCase)
    {
        "body", "div", "section", "article", "main", "header", "footer", "nav", "aside", "blockquote",
        "center", "figure", "figcaption", "details", "summary", "form", "fieldset", "legend", "address",
        "dl", "dt", "dd", "hgroup", "html",
    };

    private readonly HtmlParser parser = new(new HtmlParserOptions { IsScripting = false });

    public PageDocument Parse(string html) => Parse(html, "page");

    /// <summary>Parses a page; one beyond <see cref="PageBounds"/> throws <see cref="PageFormatException"/>
    /// naming <paramref name="page"/>, before the HTML parser sees it.</summary>
    public PageDocument Parse(string html, string page)
    {
        PageBounds.Check(html, page);
        var document = parser.ParseDocument(html);
        var blocks = new List<PageBlock>();
        var inline = new InlineBuilder();
        if (document.Body is { } body)
        {
            WalkBlocks(body, blocks, inline);
        }

        // Text after the last block is still in the builder here and would be lost without this
        // flush: "a<p>b</p>c" gives the paragraphs a, b and c, the last one from this call.
        inline.FlushParagraph(blocks);
        var title = Collapse(document.Title ?? "").Trim();
        // Without a title the first heading in the page's own block list stands in; headings
        // inside list items are not in that list. With neither, the title stays "".
        if (title.Length == 0 && blocks.OfType<HeadingBlock>().FirstOrDefault() is { } h)
        {
            title = PageDocument.PlainText(h.Inlines);
        }

        return new PageDocument(title, blocks);
    }

    private void WalkBlocks(INode parent, List<PageBlock> blocks, InlineBuilder inline)
    {
        foreach (var node in parent.ChildNodes)
        {
            if (node is IText text)
            {
                inline.AddText(text.Data);
                continue;
            }

            if (node is not IElement e || Skipped.Contains(e.LocalName))
            {
                continue;
            }

            var name = e.LocalName.ToLowerInvariant();
            switch (name)
            {
                case "p":
                    inline.FlushParagraph(blocks);
                    WalkBlocks(e, blocks, inline);
                    inline.FlushParagraph(blocks);
                    break;
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                    // Flushing first keeps the order: text standing before the heading becomes a
                    // paragraph ahead of it. The other block cases do the same.
                    inline.FlushParagraph(blocks);
                    var heading = new InlineBuilder();
                    // A separate builder keeps the heading's runs out of the surrounding
                    // paragraph. An empty heading adds no block.
                    WalkInline(e, heading, InlineStyle.None, null);
                    if (heading.Take() is { Count: > 0 } runs)
                    {
                        // The digit of the name is the level, capped at 4: h3 gives 3, h5 and h6
                        // give 4.
                        blocks.Add(new HeadingBlock(Math.Min(name[1] - '0', 4), runs));
                    }

                    break;
                case "ul" or "ol" or "menu":
                    inline.FlushParagraph(blocks);
                    blocks.Add(ParseList(e, name == "ol"));
                    break;
                case "hr":
                    inline.FlushParagraph(blocks);
                    blocks.Add(new RuleBlock());
                    break;
                case "table":
                    inline.FlushParagraph(blocks);
                    if (ParseTable(e) is { Rows.Count: > 0 } table)
                    {
                        blocks.Add(table);
                    }

                    break;
                case "pre":
                    inline.FlushParagraph(blocks);
                    // Whitespace is kept as written, but styles and links inside are not, as
                    // TextContent is bare text. All trailing newlines go and at most one leading
                    // one: "\n\na\n\n" becomes "\na".
                    var pre = e.TextContent.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n');
                    blocks.Add(new PreformattedBlock(pre.StartsWith('\n') ? pre[1..] : pre));
                    break;
                case "li":
                    // A list item outside a list: drawn as its own unordered list.
                    inline.FlushParagraph(blocks);
                    blocks.Add(new ListBlock(false, 1, new[] { ParseItem(e) }));
                    break;
                default:
                    if (Containers.Contains(name))
                    {
                        inline.FlushParagraph(blocks);
                        WalkBlocks(e, blocks, inline);
                        inline.FlushParagraph(blocks);
                    }
                    else
                    {
                        // Passing the block list lets an inline element that holds blocks add them
                        // here; WalkInline passes null and so never gets blocks.
                        WalkInlineElement(e, inline, InlineStyle.None, null, blocks);
                    }

                    break;
            }
        }
    }

    private ListBlock ParseList(IElement list, bool ordered)
    {
        // Stays 1 when "start" is missing or not an integer; zero and negative values are
        // accepted.
        int start = 1;
        if (ordered && int.TryParse(list.GetAttribute("start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
        {
            start = s;
        }

        var items = new List<ListItem>();
        // Direct li children become items; other children of the list are passed over.
        foreach (var child in list.Children)
        {
            if (child.LocalName.Equals("li", StringComparison.OrdinalIgnoreCase))
            {
                items.Add(ParseItem(child));
            }
        }

        return new ListBlock(ordered, start, items);
    }

    /// <summary>
    /// With its own block list an item can nest: "a&lt;ul&gt;&lt;li&gt;b&lt;/li&gt;&lt;/ul&gt;"
    /// gives a paragraph and then a ListBlock, both inside this item.
    /// </summary>
    private ListItem ParseItem(IElement item)
    {
        var blocks = new List<PageBlock>();
        var inline = new InlineBuilder();
        WalkBlocks(item, blocks, inline);
        inline.FlushParagraph(blocks);
        return new ListItem(blocks);
    }

    private TableBlock ParseTable(IElement table)
    {
        var rows = new List<TableRow>();
        // QuerySelectorAll also finds rows of tables nested in cells. The Closest test leaves
        // those out; their text reaches the outer cell through WalkInline.
        foreach (var row in table.QuerySelectorAll("tr").Where(r => r.Closest("table") == table))
        {
            var cells = new List<TableCell>();
            foreach (var cell in row.Children)
            {
                var n = cell.LocalName.ToLowerInvariant();
                if (n is not ("td" or "th"))
                {
                    continue;
                }

                var inline = new InlineBuilder();
                WalkInline(cell, inline, InlineStyle.None, null);
                // Empty cells are kept, so the cells after them hold their position in the row.
                cells.Add(new TableCell(inline.Take(), n == "th"));
            }

            if (cells.Count > 0)
            {
                rows.Add(new TableRow(cells));
            }
        }

        return new TableBlock(rows);
    }

    /// <summary>Inline content only: blocks inside (a heading in a cell, a list in a link) flow as text with breaks.</summary>
    private void WalkInline(INode parent, InlineBuilder inline, InlineStyle style, string? href)
    {
        foreach (var node in parent.ChildNodes)
        {
            if (node is IText text)
            {
                inline.AddText(text.Data, style, href);
            }
            else if (node is IElement e && !Skipped.Contains(e.LocalName))
            {
                var n = e.LocalName.ToLowerInvariant();
                // The last test matches h1 to h6 by shape: two characters, an "h" and a digit.
                bool isBlock = n is "p" or "div" or "li" or "ul" or "ol" or "table" or "tr" or "pre" or "blockquote" or "hr" || (n.Length == 2 && n[0] == 'h' && char.IsAsciiDigit(n[1]));
                if (isBlock)
                {
                    // Asking for a break on both sides never doubles it: "a<div>b</div>c" gives a,
                    // break, b, break, c, and a block that comes first gets none before it.
                    inline.AddBreakIfText();
                }

                WalkInlineElement(e, inline, style, href, null);
                if (isBlock)
                {
                    inline.AddBreakIfText();
                }
            }
        }
    }

    private void WalkInlineElement(IElement e, InlineBuilder inline, InlineStyle style, string? href, List<PageBlock>? blocks)
    {
        // Style and href are this call's own copies, so a change reaches the element's descendants
        // and ends with it. Styles add up: b inside i is bold and italic. An a without href keeps
        // the link around it.
        switch (e.LocalName.ToLowerInvariant())
        {
            case "br":
                inline.AddBreak();
                return;
            case "img":
                if (e.GetAttribute("alt") is { Length: > 0 } alt)
                {
                    inline.AddText(alt, style, href);
                }

                return;
            case "b" or "strong":
                style |= InlineStyle.Bold;
                break;
            case "i" or "em" or "cite" or "var" or "dfn":
                style |= InlineStyle.Italic;
                break;
            case "code" or "kbd" or "samp" or "tt":
                style |= InlineStyle.Code;
                break;
            case "a":
                if (e.GetAttribute("href") is { } h)
                {
                    href = h.Trim();
                }

                break;
        }

        // Looks at direct children only. WalkBlocks takes no style or link, so those of this
        // element are not passed on to its blocks.
        if (blocks is not null && e.Children.Any(c => Containers.Contains(c.LocalName) || c.LocalName is "p" or "ul" or "ol" or "table" or "pre" or "hr"))
        {
            // Block content inside an inline element at block level (<span><p>..</p></span>): keep its blocks.
            WalkBlocks(e, blocks, inline);
            return;
        }

        WalkInline(e, inline, style, href);
    }

    /// <summary>
    /// Turns each run of whitespace into one space, dropping it at the start but keeping it at the
    /// end: "  a \n b " becomes "a b ", which is why the caller trims. A non-breaking space counts
    /// as text.
    /// </summary>
    private static string Collapse(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (var c in text)
        {
            if (c is ' ' or '\t' or '\n' or '\r' or '\f')
            {
                space = true;
                continue;
            }

            if (space && sb.Length > 0)
            {
                sb.Append(' ');
            }

            space = false;
            sb.Append(c);
        }

        if (space && sb.Length > 0)
        {
            sb.Append(' ');
        }

        return sb.ToString();
    }

    /// <summary>Collects runs, merging neighbours of one style and collapsing whitespace across them.</summary>
    private sealed class InlineBuilder
    {
        private readonly List<InlineRun> runs = new();
        /// <summary>
        /// The run still being written, in the style and href below; Cut moves it to the finished
        /// runs.
        /// </summary>
        private readonly StringBuilder text = new();
        private InlineStyle style;
        private string? href;
        /// <summary>
        /// A space seen but not yet written. It is written only when more text follows on the same
        /// line, so trailing spaces vanish. The two fields below mean something only while this is
        /// set.
        /// </summary>
        private bool pendingSpace;
        private InlineStyle spaceStyle;
        private string? spaceHref;

        public void AddText(string raw, InlineStyle runStyle = InlineStyle.None, string? runHref = null)
        {
            foreach (var c in raw)
            {
                if (c is ' ' or '\t' or '\n' or '\r' or '\f')
                {
                    if (!pendingSpace)
                    {
                        // A collapsed space belongs to the run it was written in.
                        pendingSpace = true;
                        spaceStyle = runStyle;
                        spaceHref = runHref;
                    }

                    continue;
                }

                // Must be read before Cut empties the text. A space at the start or just after a
                // break is dropped.
                bool space = pendingSpace && !AtLineStart;
                pendingSpace = false;
                // On a change of style the space goes to the run it was written in: "<b>a </b>c"
                // gives "a " and "c", while "<b>a</b> c" gives "a" and " c".
                if (runStyle != style || runHref != href)
                {
                    if (space && spaceStyle == style && spaceHref == href)
                    {
                        text.Append(' ');
                        space = false;
                    }

                    Cut();
                    // A space in a style of its own, as in "<b>a</b><i> </i>c", becomes a separate
                    // run. This has to follow Cut, or it would land before "a".
                    if (space && (spaceStyle != runStyle || spaceHref != runHref))
                    {
                        runs.Add(new InlineRun(" ", spaceStyle, spaceHref));
                        space = false;
                    }

                    style = runStyle;
                    href = runHref;
                }

                if (space)
                {
                    text.Append(' ');
                }

                text.Append(c);
            }
        }

        public void AddBreak()
        {
            // Cut puts the open text before the break. Consecutive calls add a break each, so two
            // br leave an empty line.
            Cut();
            runs.Add(InlineRun.LineBreak);
            pendingSpace = false;
        }

        public void AddBreakIfText()
        {
            // When the text is empty, HasContent guarantees at least one run, so runs[^1] exists.
            if (HasContent && !(text.Length == 0 && runs[^1].IsLineBreak))
            {
                AddBreak();
            }
        }

        public List<InlineRun> Take()
        {
            Cut();
            // Trailing breaks go, leading ones stay. Content made of breaks alone ends up empty,
            // and FlushParagraph then adds nothing.
            while (runs.Count > 0 && runs[^1].IsLineBreak)
            {
                runs.RemoveAt(runs.Count - 1);
            }

            // Copied because the builder clears its own list next and is used again for the
            // following paragraph.
            var result = new List<InlineRun>(runs);
            runs.Clear();
            pendingSpace = false;
            style = InlineStyle.None;
            href = null;
            return result;
        }

        public void FlushParagraph(List<PageBlock> blocks)
        {
            var taken = Take();
            if (taken.Count > 0)
            {
                blocks.Add(new ParagraphBlock(taken));
            }
        }

        private bool HasContent => text.Length > 0 || runs.Count > 0;

        private bool AtLineStart => text.Length == 0 && (runs.Count == 0 || runs[^1].IsLineBreak);

        private void Cut()
        {
            // No empty run is ever made. Style and href stay as they are, so text after a break
            // goes on in the same style.
            if (text.Length > 0)
            {
                runs.Add(new InlineRun(text.ToString(), style, href));
                text.Clear();
            }
        }
    }
}
