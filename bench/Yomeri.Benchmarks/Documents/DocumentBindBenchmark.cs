/*
 * Builds a YAML list template once in Setup and times its two stages apart: Parse turns the text
 * into a document, while Instantiate binds the document Setup has already parsed, which keeps
 * parsing out of its figure.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;

namespace Yomeri.Benchmarks.Documents;

/// <summary>Parsing and instancing a screen-sized template: 100 rows, each with a source, references and an event call.</summary>
[MemoryDiagnoser]
public class DocumentBindBenchmark
{
    private string yaml = "";
    private SceneDocument document = null!;
    private DictionaryAssetResolver assets = null!;
    private ComponentTypes types = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("name: List\nrect: stretch\nchildren:\n");
        for (int i = 0; i < 100; i++)
        {
            // Rows stack downward at y = i * -120, so row 2 sits at -240; the doubled braces come
            // out as single ones, giving YAML flow maps.
            sb.Append($"  - name: Row{i}\n    rect: {{ anchor: stretch-top, pivot: top, pos: [0, {i * -120}], size: [0, 120] }}\n");
            sb.Append("    components:\n      - AudioSource: { Clip: sounds/tap.ogg, Group: Effect, Volume: 0.5 }\n");
            sb.Append($"    children:\n      - name: Label\n        rect: stretch\n");
        }

        yaml = sb.ToString();
        document = SceneDocument.Parse(yaml, "list.yaml");
        assets = new DictionaryAssetResolver().Add("sounds/tap.ogg", new AudioClip(new short[100], 1000, 1));
        types = new ComponentTypes();
    }

    [Benchmark]
    public SceneDocument Parse() => SceneDocument.Parse(yaml, "list.yaml");

    /// <summary>
    /// A new scene for each call keeps rows from piling up across calls.
    /// </summary>
    [Benchmark]
    public object Instantiate() => DocumentBinder.Instantiate(document, new Yomeri.Runtime.Scene.Scene(), null, assets, types);
}
