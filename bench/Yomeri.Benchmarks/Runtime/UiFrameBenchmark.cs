using System.Numerics;
using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Benchmarks.Runtime;

/// <summary>
/// One headless frame of a screen with 2,000 objects carrying UI components: 200 rows of a
/// scroll list (each a button with a background image, an icon and two texts) inside a mask,
/// laid out by a vertical group with a size fitter, plus panels of images and texts around it.
/// A frame is the scene's step and end of frame and the draw list build.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private Scene scene = null!;
    private UiRenderer renderer = null!;
    private int objectCount;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(canvasSize: new Vector2(1080, 1920));
        scene.Create<EventSystem>("EventSystem");
        renderer = new UiRenderer();
        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Stretch();

        var scroll = scene.CreateObject("Scroll", canvas);
        scroll.Transform.SizeDelta = new Vector2(1000, 1400);
        scroll.AddComponent<Image>();
        scroll.AddComponent<RectMask>();
        var content = scene.CreateObject("Content", scroll);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var sr = scroll.AddComponent<ScrollRect>();
        sr.Content = content.Transform;
        sr.Horizontal = false;

        for (int i = 0; i < 200; i++)
        {
            var row = scene.CreateObject("ChapterButton", content);
            row.Transform.SizeDelta = new Vector2(1000, 120);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var icon = scene.CreateObject("Icon", row);
            icon.Transform.SizeDelta = new Vector2(80, 80);
            icon.AddComponent<Image>();
            var title = scene.CreateObject("Titletext", row);
            title.Transform.SizeDelta = new Vector2(700, 50);
            title.AddComponent<Text>().Value = $"第{i + 1}話　<color=#FF8080>はじまりの夜</color>";
            var note = scene.CreateObject("Note", row);
            note.Transform.SizeDelta = new Vector2(700, 40);
            note.AddComponent<Text>().Value = "まだ読んでいない章です。";
            var badge = scene.CreateObject("LockImage", row);
            badge.AddComponent<Image>();
        }

        // Panels around the list: images and texts in rows of a horizontal group.
        for (int p = 0; p < 53; p++)
        {
            var panel = scene.CreateObject("Panel" + p, canvas);
            panel.Transform.SizeDelta = new Vector2(1000, 60);
            panel.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
            panel.AddComponent<CanvasGroup>();
            for (int k = 0; k < 18; k++)
            {
                var cell = scene.CreateObject("Cell", panel);
                cell.Transform.SizeDelta = new Vector2(50, 50);
                if (k % 3 == 0)
                {
                    cell.AddComponent<Text>().Value = "設定";
                }
                else
                {
                    cell.AddComponent<Image>();
                }
            }
        }

        objectCount = Count(canvas);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    public int ObjectCount => objectCount;

    [Benchmark]
    public int Frame()
    {
        scene.Step(1.0 / 60);
        var list = renderer.Build(scene);
        scene.EndFrame();
        return list.Count;
    }

    private static int Count(GameObject o)
    {
        int n = 1;
        foreach (var c in o.Children)
        {
            n += Count(c);
        }

        return n;
    }
}
