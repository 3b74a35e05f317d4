using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using static Yomeri.Desktop.Demo.DemoWidgets;

namespace Yomeri.Desktop.Demo;

/// <summary>
/// The scene the host shows until the game's screens are composed in: a Japanese title, rich
/// text with colour and strike, buttons, a toggle, a slider, a drop-down and a scroll list, all
/// driven through the event system like the game will be.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var system = scene.CreateObject("EventSystem");
        system.AddComponent<EventSystem>();

        var root = scene.CreateObject("DemoCanvas");
        root.Transform.Stretch();
        Fill(root, Paper).RaycastTarget = false;

        var header = Box(scene, "Header", root, 0, 0, 1080, 260);
        Fill(header, Night).RaycastTarget = false;
        Label(scene, "Titletext", header, "月見荘のオーナーさん", 84, Color.White);

        var story = Box(scene, "StoryText", root, 60, 300, 960, 330);
        var text = Label(scene, "Body", story,
            "「ようこそ、<color=orange>オーナー</color>さん。」\n" +
            "坂の上の<#2C3E6B>月見荘</color>には、三人の住人が暮らしている。" +
            "家賃は<s>毎月三万円</s>出世払い、らしい。",
            46, Ink, HorizontalAlignment.Left);
        text.VerticalAlignment = VerticalAlignment.Top;
        text.LineSpacing = 1.2f;

        var status = Box(scene, "Status", root, 60, 650, 960, 70);
        var statusText = Label(scene, "StatusText", status, "タップ回数: 0", 40, Ink, HorizontalAlignment.Left);

        int taps = 0;
        var tap = Button(scene, root, "TapButton", "タップ", 60, 740, 450);
        tap.Clicked = () => statusText.Value = $"タップ回数: {++taps}";

        var quit = Button(scene, root, "QuitButton", "終了", 570, 740, 450);
        quit.Normal = Night;
        quit.GetComponent<Image>()!.Color = Night;
        quit.Clicked = () => scene.Device.Application.Quit();

        // Toggle
        var toggleRow = Box(scene, "VibrationToggle", root, 60, 900, 960, 100);
        Fill(toggleRow, Color.White);
        var toggle = toggleRow.AddComponent<DemoToggle>();
        var boxObj = Box(scene, "Background", toggleRow, 20, 15, 70, 70);
        Fill(boxObj, Ink).RaycastTarget = false;
        var check = Box(scene, "Checkmark", boxObj, 12, 12, 46, 46);
        Fill(check, Accent).RaycastTarget = false;
        var toggleLabel = Box(scene, "Caption", toggleRow, 120, 0, 820, 100);
        var toggleText = Label(scene, "Label", toggleLabel, "バイブレーション: オフ", 40, Ink, HorizontalAlignment.Left);
        toggle.Checkmark = check;
        toggle.Changed = on => toggleText.Value = "バイブレーション: " + (on ? "オン" : "オフ");
        toggle.Set(false);

        // Slider
        var sliderLabel = Box(scene, "VolumeCaption", root, 60, 1030, 960, 60);
        var volumeText = Label(scene, "Label", sliderLabel, "音量: 50", 40, Ink, HorizontalAlignment.Left);
        var track = Box(scene, "VolumeSlider", root, 100, 1110, 880, 40);
        Fill(track, Color.FromBytes(0xD9, 0xD2, 0xC5));
        var slider = track.AddComponent<DemoSlider>();
        var handle = Box(scene, "Handle", track, 0, -20, 80, 80);
        Fill(handle, Accent).RaycastTarget = false;
        slider.Handle = handle;
        slider.Changed = v => volumeText.Value = $"音量: {v}";
        slider.Set(50);

        // Scroll list
        var viewport = Box(scene, "ChapterList", root, 60, 1200, 960, 420);
        Fill(viewport, Color.White);
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<DemoScrollList>();
        var content = Box(scene, "Content", viewport, 0, 0, 960, 12 * 100);
        scroll.Content = content;
        scroll.ContentHeight = 12 * 100;
        for (int i = 0; i < 12; i++)
        {
            var row = Box(scene, "Chapter" + (i + 1), content, 0, i * 100, 960, 96);
            Fill(row, i % 2 == 0 ? Color.FromBytes(0xF3, 0xEC, 0xE0) : Color.White).RaycastTarget = false;
            Label(scene, "Label", row, $"  第{i + 1}話　{Titles[i % Titles.Length]}", 40, Ink, HorizontalAlignment.Left);
        }

        // Drop-down, last so its list draws over the rest
        var dropdown = Box(scene, "CharaDropdown", root, 60, 1660, 960, 100);
        Fill(dropdown, Color.White);
        var dd = dropdown.AddComponent<DemoDropdown>();
        dd.Options = new[] { "サンレイ", "トヴィン", "ケシュ" };
        dd.Caption = Label(scene, "Label", dropdown, "サンレイ ▼", 40, Ink);
        var ddText = Label(scene, "Chosen", Box(scene, "ChosenCaption", root, 60, 1780, 960, 80), "選んだ住人: サンレイ", 40, Ink, HorizontalAlignment.Left);
        dd.Changed = i => ddText.Value = "選んだ住人: " + dd.Options[i];
    }

    private static readonly string[] Titles = { "坂の上の家", "港のカフェ", "雨のバス停", "屋上の夜", "夏祭り", "月見の晩" };

    private static DemoButton Button(Scene scene, GameObject parent, string name, string caption, float x, float y, float w)
    {
        var o = Box(scene, name, parent, x, y, w, 120);
        Fill(o, Accent);
        var b = o.AddComponent<DemoButton>();
        Label(scene, "Label", o, caption, 48, Color.White);
        return b;
    }
}
