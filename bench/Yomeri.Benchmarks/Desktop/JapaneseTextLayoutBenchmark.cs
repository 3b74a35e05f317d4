using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Text;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Text;

namespace Yomeri.Benchmarks.Desktop;

/// <summary>
/// Laying out a long Japanese paragraph (about 1,200 characters, with colour and strike tags)
/// into a 960-pixel box at 46 px with the real font's measurer: what a text costs when it
/// changes (a new page, a resized window); an unchanged text keeps its layout.
/// </summary>
[MemoryDiagnoser]
public class JapaneseTextLayoutBenchmark
{
    private readonly TextLayout layout = new();
    private FontStashTextMeasurer measurer = null!;
    private string paragraph = "";
    private TextSettings settings;

    [GlobalSetup]
    public void Setup()
    {
        var found = new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
            ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);
        var font = new FontAsset(found.Data);
        measurer = new FontStashTextMeasurer(font);
        const string sentence = "坂の上の<color=orange>月見荘</color>には、三人の住人が暮らしている。「おかえりなさい、オーナーさん！」" +
            "家賃は<s>毎月三万円</s>出世払い、らしい……。窓の外では、ゆっくりと雨が降り始めた。";
        paragraph = string.Concat(Enumerable.Repeat(sentence, 16));
        settings = new TextSettings
        {
            Font = font,
            FontSize = 46,
            MaxWidth = 960,
            BoxWidth = 960,
            Alignment = HorizontalAlignment.Left,
            LineSpacing = 1.2f,
            RichText = true,
            Color = Color.Black,
        };
        layout.Layout(paragraph, settings, measurer);
    }

    [Benchmark]
    public int Layout()
    {
        layout.Layout(paragraph, settings, measurer);
        return layout.Lines.Length;
    }
}
