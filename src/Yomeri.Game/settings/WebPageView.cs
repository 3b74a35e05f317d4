/*
 * Turns a loaded page document into a column of scene objects and passes page events on to its
 * owner. Init hooks into the underlying page view, LoadUrl starts a load, and the loaded callback
 * runs Build, which empties the column and sends the blocks through AddBlock to AddLine and
 * AddLinks. A tapped link goes back into the page view, so a page it loads arrives by the same
 * callback. Build is reached from nowhere else, so Init has to come before LoadUrl for a page to
 * be drawn. EnsureFrame makes the sheet, column and scroll area the other methods share.
 */
using System.Numerics;
using System.Text;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Ui;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Settings;

/// <summary>
/// The game's embedded web view on screen: it drives a <see cref="PageWebView"/> and lays the
/// page on show out as scrolling text (headings, paragraphs, lists, rules, tables, preformatted
/// text) on a white sheet. Every link of a block becomes a tappable line under it, named
/// "Link" and showing the link's text; a tap goes through <see cref="PageWebView.TapLink"/>, so
/// it is a page message or a page of its own like any other. Margins place the view within the
/// canvas as whole pixels from its edges; visibility is the object's activity. Its texts follow
/// the player's text size.
/// </summary>
public sealed class WebPageView : Component, IWebView
{
    private const float BodySize = 30f;
    private static readonly Color Ink = new(0.18f, 0.16f, 0.2f);
    private static readonly Color LinkInk = new(0.13f, 0.36f, 0.72f);

    private PageWebView? page;
    private WebViewCallbacks callbacks = new();
    private GameObject? content;
    private ScrollRect? scroll;
    private Image? sheet;
    /// <summary>
    /// The document the column was last built from, compared by reference to skip a rebuild.
    /// </summary>
    private PageDocument? shown;

    /// <summary>The page view behind this one, made on first use from the scene's page source and web page fetcher.</summary>
    public PageWebView Page => page ??= new PageWebView(
        Scene.Services.Find<IPageSource>() ?? new MemoryPageSource(new Dictionary<string, string>()),
        Scene.MainThread.Post,
        Log,
        Scene.MainThread,
        Scene.Services.Find<IWebPageFetcher>());

    public bool Visible => GameObject.ActiveSelf;

    /// <summary>The margins last set, in whole canvas pixels.</summary>
    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }

    /// <summary>The lines of the page on show, as laid out (for tests and dumps).</summary>
    public IReadOnlyList<Text> Lines => content?.GetComponentsInChildren<Text>(includeInactive: true) ?? new List<Text>();

    public void Init(WebViewCallbacks callbacks)
    {
        this.callbacks = callbacks;
        // The lambdas read the field when they run, not the parameter, so they reach whichever
        // callbacks were set last.
        Page.Init(new WebViewCallbacks
        {
            OnMessage = m => this.callbacks.OnMessage?.Invoke(m),
            OnLoadError = e => this.callbacks.OnLoadError?.Invoke(e),
            OnHttpError = (code, url) => this.callbacks.OnHttpError?.Invoke(code, url),
            OnLoaded = url =>
            {
                // Building comes first, so the owner's handler finds the new lines and an existing
                // sheet, which EvaluateJS needs to apply a background colour.
                Build(Page.Document);
                this.callbacks.OnLoaded?.Invoke(url);
            },
        });
    }

    public void LoadUrl(string url) => Page.LoadUrl(url);

    public void EvaluateJS(string script)
    {
        Page.EvaluateJS(script);
        if (sheet is not null)
        {
            // The colour is read after the script has run, because the script may have changed it;
            // with none set, the sheet returns to the off-white it starts with.
            sheet.Color = Page.BackgroundColor is null ? new Color(0.98f, 0.97f, 0.95f) : ParseColor(Page.BackgroundColor);
        }
    }

    /// <summary>
    /// On a 1920 x 1080 canvas, margins of 100 left, 50 top, 200 right and 80 bottom give a size of
    /// 1620 x 950 with the lower left corner at (100, 80). With the parent's corner at (40, 30),
    /// the anchored position becomes (60, 50). Margins that overlap give a size of zero rather than
    /// a negative one, but are stored as passed.
    /// </summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        var t = Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        var canvas = Scene.CanvasSize;
        var origin = GameObject.Parent is { } parent ? new Vector2(parent.Transform.WorldRect.XMin, parent.Transform.WorldRect.YMin) : Vector2.Zero;
        t.AnchoredPosition = new Vector2(left, bottom) - origin;
        t.SizeDelta = new Vector2(Math.Max(0, canvas.X - left - right), Math.Max(0, canvas.Y - top - bottom));
        Margins = (left, top, right, bottom);
    }

    public void SetVisibility(bool visible) => GameObject.SetActive(visible);

    protected override void Awake() => EnsureFrame();

    /// <summary>
    /// Called on waking and again by Build, since a page can finish loading before this object has
    /// first been active. The check on content keeps a second call from adding another frame.
    /// </summary>
    private void EnsureFrame()
    {
        if (content is not null)
        {
            return;
        }

        sheet = GameObject.AddComponent<Image>();
        sheet.Color = new Color(0.98f, 0.97f, 0.95f);

        var viewport = Scene.CreateObject("Viewport", GameObject);
        Stretch(viewport.Transform);
        viewport.AddComponent<RectMask>();
        var hit = viewport.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);

        content = Scene.CreateObject("Content", viewport);
        var ct = content.Transform;
        // Anchored and pivoted at the viewport's top edge, the column takes the viewport's width
        // and grows downwards; its height comes from the size fitter below.
        ct.AnchorMin = new Vector2(0, 1);
        ct.AnchorMax = new Vector2(1, 1);
        ct.Pivot = new Vector2(0.5f, 1);
        ct.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding { Left = 48, Right = 48, Top = 40, Bottom = 60 };
        column.Spacing = 18;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        scroll = GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = ct;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
    }

    private void Build(PageDocument? document)
    {
        EnsureFrame();
        // Without a document the previous lines stay, and the same instance reported again keeps
        // its lines and scroll position.
        if (document is null || ReferenceEquals(document, shown))
        {
            return;
        }

        shown = document;
        // Loops over a copy, so destroying a child cannot disturb the enumeration.
        foreach (var child in content!.Children.ToList())
        {
            Scene.Destroy(child);
        }

        foreach (var block in document.Blocks)
        {
            AddBlock(block, 0);
        }

        // 1 is the top; without this a new page could open at the offset left by the last one.
        scroll!.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Depth grows by one for blocks nested in a list item and adds two spaces per level, to
    /// paragraphs and list items only.
    /// </summary>
    private void AddBlock(PageBlock block, int depth)
    {
        string indent = new(' ', depth * 2);
        switch (block)
        {
            case HeadingBlock h:
                // Level 4 and deeper share 31, still just above the body size.
                AddLine("Heading", Runs(h.Inlines), h.Level switch { 1 => 44f, 2 => 38f, 3 => 34f, _ => 31f }, Ink, bold: true);
                AddLinks(h.Inlines);
                break;
            case ParagraphBlock p:
                // A paragraph made up of links gets no text line, as the link lines would repeat
                // the same words.
                if (IsLinkOnly(p.Inlines))
                {
                    AddLinks(p.Inlines);
                    break;
                }

                AddLine("Paragraph", indent + Runs(p.Inlines), BodySize, Ink);
                AddLinks(p.Inlines);
                break;
            case ListBlock list:
                // Numbering follows the list's own start: an ordered list starting at 3 is marked
                // "3.", "4." and so on.
                int n = list.Start;
                foreach (var item in list.Items)
                {
                    string mark = list.Ordered ? $"{n++}." : "・";
                    bool first = true;
                    foreach (var inner in item.Blocks)
                    {
                        // The mark goes on a paragraph that opens the item; the item's other
                        // blocks are laid out one level deeper.
                        if (first && inner is ParagraphBlock ip)
                        {
                            AddLine("ListItem", indent + mark + " " + Runs(ip.Inlines), BodySize, Ink);
                            AddLinks(ip.Inlines);
                        }
                        else
                        {
                            AddBlock(inner, depth + 1);
                        }

                        first = false;
                    }
                }

                break;
            case RuleBlock:
                var rule = Scene.CreateObject("Rule", content);
                rule.AddComponent<Image>().Color = new Color(0.8f, 0.78f, 0.76f);
                // The column controls its children's heights, so this value gives the rule its
                // thickness.
                rule.AddComponent<LayoutElement>().PreferredHeight = 2;
                break;
            case TableBlock table:
                foreach (var row in table.Rows)
                {
                    var text = string.Join("　｜　", row.Cells.Select(c => Runs(c.Inlines)));
                    AddLine("TableRow", text, BodySize - 2, Ink, bold: row.Cells.Any(c => c.IsHeader));
                }

                break;
            case PreformattedBlock pre:
                AddLine("Preformatted", pre.Text, BodySize - 4, Ink);
                break;
        }
    }

    private Text AddLine(string name, string value, float size, Color color, bool bold = false)
    {
        var line = Scene.CreateObject(name, content);
        var text = line.AddComponent<Text>();
        // Page text is shown literally, so tags in it are not read as markup.
        text.RichText = false;
        text.FontSize = size;
        text.Color = color;
        text.Value = value;
        text.LineSpacing = 1.3f;
        text.RaycastTarget = false;
        TextSizeFollower.Follow(text, size); // the page reads at the player's text size
        _ = bold; // one weight of the game's font; headings stand out by size
        return text;
    }

    /// <summary>
    /// Runs with the same address are merged within a block: "Terms of " and "Use", both linking to
    /// one page, become a single line "▶ Terms of Use". A link with no visible text shows its
    /// address instead.
    /// </summary>
    private void AddLinks(IReadOnlyList<InlineRun> runs)
    {
        foreach (var run in runs.Where(r => r.Href is not null).GroupBy(r => r.Href!))
        {
            var label = string.Concat(run.Select(r => r.Text)).Trim();
            var href = run.Key;
            var text = AddLine("Link", "▶ " + (label.Length > 0 ? label : href), BodySize, LinkInk);
            // AddLine turns this off; the line has to receive taps for its button to work.
            text.RaycastTarget = true;
            var button = text.GameObject.AddComponent<Button>();
            button.TargetGraphic = text;
            button.OnClick.AddListener(() => Page.TapLink(href));
        }
    }

    /// <summary>
    /// Blank runs between links are ignored. The first test is needed because the second alone
    /// would also accept an empty paragraph.
    /// </summary>
    private static bool IsLinkOnly(IReadOnlyList<InlineRun> runs) =>
        runs.Any(r => r.Href is not null) && runs.All(r => r.Href is not null || string.IsNullOrWhiteSpace(r.Text));

    /// <summary>
    /// Trims the ends of the joined text, which is why callers add the indent outside this call.
    /// </summary>
    private static string Runs(IEnumerable<InlineRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString().Trim();
    }

    /// <summary>
    /// Reads six-digit hex by channel: "#336699" gives 51, 102 and 153, so 0.2, 0.4 and 0.6. Forms
    /// not matched here become white.
    /// </summary>
    private static Color ParseColor(string css) => css.Trim().ToLowerInvariant() switch
    {
        "white" or "#fff" or "#ffffff" => Color.White,
        "black" or "#000" or "#000000" => new Color(0, 0, 0),
        var s when s.Length == 7 && s[0] == '#' && int.TryParse(s[1..], System.Globalization.NumberStyles.HexNumber, null, out var rgb)
            => new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f),
        _ => Color.White,
    };

    /// <summary>
    /// Anchors on the parent's opposite corners with no size difference make the rectangle follow
    /// the parent's size.
    /// </summary>
    private static void Stretch(RectTransform t)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }
}
