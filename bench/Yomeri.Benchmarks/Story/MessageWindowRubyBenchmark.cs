using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Text;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Text;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// A full message window with ruby and hanging punctuation. <see cref="LayoutFullWindow"/> lays
/// out a page of the window's size (four lines of the portrait window at 中 and 大, three readings,
/// a full stop that hangs) with the real font's measurer: what a new page costs; it should stay
/// under 0.2 ms and allocate nothing once the buffers are grown. <see cref="TypingFrame"/> is one
/// steady frame of the reading screen while such a page types: it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MessageWindowRubyBenchmark
{
    /// <summary>Four lines at 44 px in the portrait window: 20 characters a line, the 。 at the end of the first line hangs.</summary>
    private const string Page = "港から続く坂を、地図を頼りにのぼっていく。｜月見荘《つきみそう》の鍵は、故・月岡《つきおか》千鶴《ちづる》さんの手紙といっしょに、鞄の底で小さく鳴っていた。";

    private readonly TextLayout layout = new();
    private FontStashTextMeasurer measurer = null!;
    private string markup = "";
    private TextSettings settings;
    private ReadingScreenStandIn screen = null!;

    [Params(44f, 55f)]
    public float FontSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var found = new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
            ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);
        var font = new FontAsset(found.Data);
        measurer = new FontStashTextMeasurer(font);
        markup = RubyNotation.ToMarkup(Page, new List<RubyNotation.Fault>());
        settings = new TextSettings
        {
            Font = font,
            FontSize = FontSize,
            MaxWidth = 902,
            BoxWidth = 902,
            LineSpacing = 1.4f,
            RichText = true,
            Color = Color.Black,
        };
        layout.Layout(markup, settings, measurer);

        screen = new ReadingScreenStandIn("ruby", string.Concat(Enumerable.Repeat(Page, 20)));
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public int LayoutFullWindow()
    {
        layout.Layout(markup, settings, measurer);
        return layout.Lines.Length + layout.RubyGlyphs.Length;
    }

    [Benchmark]
    public int TypingFrame() => screen.Frame();
}
