/*
 * Builds the whole demo canvas in one pass from the helpers of DemoWidgets. Build sets up input
 * and audio, then the header, story text, buttons, toggle and slider, and calls one method each
 * for the capture button, name field, chapter list and drop-down. After that everything runs
 * through listeners, which keep the labels and sources they change as captured locals. The header
 * must exist under the root by the name "Header" when the capture button is clicked, and the
 * status line is shared by the tap counter and the capture button.
 */
using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using static Yomeri.Desktop.Demo.DemoWidgets;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Desktop.Demo;

/// <summary>
/// The scene that shows the host and the toolkit at work (<c>yomeri --demo</c>): a Japanese
/// title, rich text with colour and strike, buttons that play a click and a voice line, a
/// toggle that puts the voice on the telephone line, a volume slider, a name field that takes
/// Japanese, a scrolling chapter list and a drop-down, all the toolkit's own controls driven
/// through the event system like the game's screens.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Fewer than the chapter rows, which go round this array again from the start.
    /// </summary>
    private static readonly string[] Titles = { "坂の上の家", "港のカフェ", "雨のバス停", "屋上の夜", "夏祭り", "月見の晩" };

    /// <summary>
    /// Feeds both the drop-down's options and the label of the chosen one, so an option's index is
    /// also the index here.
    /// </summary>
    private static readonly string[] Residents = { "サンレイ", "トヴィン", "ケシュ" };

    public static void Build(Scene scene)
    {
        var system = scene.CreateObject("EventSystem");
        system.AddComponent<EventSystem>();
        var actions = system.AddComponent<GameActions>();
        system.AddComponent<FocusNavigator>();
        var audio = AudioSystem.For(scene);

        var root = scene.CreateObject("DemoCanvas");
        root.Transform.Stretch();
        // The background takes no pointer hits; the same goes for the header.
        Fill(root, Paper).RaycastTarget = false;

        // Boxes are placed from the parent's top left, with y growing downwards, on a canvas 1080
        // wide. BuildCapture looks this object up by its name.
        var header = Box(scene, "Header", root, 0, 0, 1080, 260);
        Fill(header, Night).RaycastTarget = false;
        Label(scene, "Titletext", header, "月見荘のオーナーさん", 84, Color.White);

        var story = Box(scene, "StoryText", root, 60, 290, 960, 260);
        var text = Label(scene, "Body", story,
            "「ようこそ、<color=orange>オーナー</color>さん。」\n" +
            "坂の上の<#2C3E6B>月見荘</color>には、三人の住人が暮らしている。" +
            "家賃は<s>毎月三万円</s>出世払い、らしい。",
            46, Ink, HorizontalAlignment.Left);
        text.VerticalAlignment = VerticalAlignment.Top;
        text.LineSpacing = 1.2f;

        // Two sources in separate groups, so that the telephone filter set on the Voice group
        // leaves the click sound alone.
        var sfx = scene.CreateObject("EffectSource", root).AddComponent<AudioSource>();
        sfx.Group = AudioGroup.Effect;
        var voice = scene.CreateObject("VoiceSource", root).AddComponent<AudioSource>();
        voice.Group = AudioGroup.Voice;
        var click = DemoSounds.Click();
        var line = DemoSounds.Voice();

        var statusText = Label(scene, "StatusText", Box(scene, "Status", root, 60, 570, 960, 70), "タップ回数: 0", 40, Ink, HorizontalAlignment.Left);
        // Lives on in the listener. The count is kept apart from the label, so a capture message
        // there does not lose it.
        int taps = 0;
        Button(scene, root, "TapButton", "タップ", 60, 660, 300, Accent).OnClick.AddListener(() =>
        {
            statusText.Value = $"タップ回数: {++taps}";
            sfx.PlayOneShot(click);
        });
        Button(scene, root, "VoiceButton", "ボイス", 390, 660, 300, Accent).OnClick.AddListener(() => voice.Play(line));
        Button(scene, root, "QuitButton", "終了", 720, 660, 300, Night).OnClick.AddListener(() => scene.Device.Application.Quit());

        var (toggle, toggleText) = Toggle(scene, root, "CallToggle", 60, 810, 960);
        toggle.OnValueChanged.AddListener(on =>
        {
            toggleText.Value = "電話の声: " + (on ? "オン" : "オフ");
            audio.SetFilter(AudioGroup.Voice, on ? AudioFilter.Telephone : AudioFilter.None);
        });
        // Set without notifying, so the listener above does not run and the caption has to be
        // written by hand.
        toggle.SetIsOnWithoutNotify(false);
        toggleText.Value = "電話の声: オフ";

        var volumeText = Label(scene, "Label", Box(scene, "VolumeCaption", root, 60, 930, 960, 60), "音量: 80", 40, Ink, HorizontalAlignment.Left);
        var slider = Slider(scene, root, "VolumeSlider", 100, 1010, 880);
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        // The slider's start does not reach the listener either. Caption, slider and master volume
        // are set separately and must agree: 80 on the slider is 80 / 100 = 0.8.
        slider.SetValueWithoutNotify(80);
        audio.MasterVolume = 0.8f;
        slider.OnValueChanged.AddListener(v =>
        {
            volumeText.Value = $"音量: {v:0}";
            audio.MasterVolume = v / 100f;
        });

        BuildCapture(scene, root, statusText);
        BuildNameField(scene, root);
        BuildChapterList(scene, root);
        BuildResidentDropdown(scene, root);

        var actionText = Label(scene, "ActionText", Box(scene, "ActionCaption", root, 60, 1830, 960, 70), "操作: なし", 40, Ink, HorizontalAlignment.Left);
        // A hold action reads as going on ("中") until Released replaces the text; others show just
        // their name.
        actions.Pressed += a => actionText.Value = "操作: " + ActionName(a) + (GameActions.IsHoldAction(a) ? "中" : "");
        actions.Released += a => actionText.Value = "操作: " + ActionName(a) + "終了";
    }

    /// <summary>
    /// The last arm catches every other action, so a newly added one reads as "戻る" until it gets an
    /// arm of its own.
    /// </summary>
    private static string ActionName(GameAction action) => action switch
    {
        GameAction.Advance => "進む",
        GameAction.Skip => "スキップ",
        GameAction.ToggleAuto => "オート切り替え",
        GameAction.HideMessageWindow => "ウィンドウを隠す",
        GameAction.Backlog => "バックログ",
        GameAction.Rollback => "ひとつ前へ",
        GameAction.QuickSave => "クイックセーブ",
        GameAction.QuickLoad => "クイックロード",
        _ => "戻る",
    };

    /// <summary>A small button that takes a picture of the header and shows it beside the button, as a save slot's thumbnail would.</summary>
    private static void BuildCapture(Scene scene, GameObject root, UiText status)
    {
        // A fifth of the header in both directions (1080 / 5 = 216, 260 / 5 = 52), so the picture
        // is not stretched.
        var thumbnail = Box(scene, "Thumbnail", root, 620, 574, 216, 52).AddComponent<Image>();
        // Hidden until the first capture succeeds, as there is no picture to show before that.
        thumbnail.Enabled = false;
        thumbnail.RaycastTarget = false;
        var button = Box(scene, "CaptureButton", root, 860, 570, 160, 70);
        Fill(button, Night);
        Label(scene, "Label", button, "撮影", 36, Color.White);
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // Looked up on each click rather than at build time; a host without the service gives
            // the message and nothing else.
            var capture = scene.Services.Find<IScreenCapture>();
            if (capture is null)
            {
                status.Value = "撮影できません";
                return;
            }

            // Measured at the click, so the picture follows the header's place at that moment.
            var header = root.Find("Header")!.Transform.WorldRect;
            // The outcome arrives through Completed, so the thumbnail and status change there and
            // not after this call.
            capture.Capture(header).Completed += r =>
            {
                if (r.Texture is { } picture)
                {
                    thumbnail.Sprite = new Sprite(picture);
                    thumbnail.Enabled = true;
                    status.Value = "撮影しました";
                }
                else
                {
                    status.Value = "撮影できません";
                    // The player sees only the short message; the reason goes to the log.
                    scene.Log.Info("screen capture: " + r.Error);
                }
            };
        });
    }

    private static void BuildNameField(Scene scene, GameObject root)
    {
        var greeting = Label(scene, "Greeting", Box(scene, "GreetingCaption", root, 560, 1090, 460, 100), "", 40, Ink, HorizontalAlignment.Left);
        var o = Box(scene, "NameInput", root, 60, 1090, 480, 100);
        Fill(o, Color.White);
        var field = o.AddComponent<InputField>();
        // Inset by 20 on both sides of the field: 480 - 2 × 20 = 440.
        var area = Box(scene, "Text Area", o, 20, 0, 440, 100);
        var value = Label(scene, "TextComponent", area, "", 40, Ink, HorizontalAlignment.Left);
        var placeholder = Label(scene, "Placeholder", area, "名前を入力", 40, Faint, HorizontalAlignment.Left);
        field.TextComponent = value;
        field.Placeholder = placeholder;
        field.CharacterLimit = 10;
        field.CaretColor = Ink;
        // Runs when editing ends, not on each key; an emptied name clears the greeting.
        field.OnEndEdit.AddListener(name => greeting.Value = name.Length == 0 ? "" : $"ようこそ、{name}さん");
    }

    private static void BuildChapterList(Scene scene, GameObject root)
    {
        // The content is 12 × 100 = 1200 high in a view of 360, which leaves 840 to scroll.
        const int rows = 12, rowHeight = 100;
        var view = Box(scene, "ChapterList", root, 60, 1220, 960, 360);
        Fill(view, Color.White);
        var viewport = scene.CreateObject("Viewport", view);
        viewport.Transform.Stretch();
        // Viewport and rows take no pointer hits, so a drag lands on the view, the object that
        // carries the ScrollRect.
        Fill(viewport, Color.White).RaycastTarget = false;
        viewport.AddComponent<RectMask>();
        var content = scene.CreateObject("Content", viewport);
        var t = content.Transform;
        // Anchored along the viewport's whole top edge: a width delta of 0 means as wide as the
        // viewport, and the pivot at the top makes the list start at its first row.
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(0, rows * rowHeight);
        for (int i = 0; i < rows; i++)
        {
            // Four units shorter than the row step, which leaves a thin gap between rows.
            var row = Box(scene, "Chapter" + (i + 1), content, 0, i * rowHeight, 960, rowHeight - 4);
            Fill(row, i % 2 == 0 ? Cream : Color.White).RaycastTarget = false;
            // The remainder wraps the index: row 6 is chapter 7 and takes Titles[0] again.
            Label(scene, "Label", row, $"  第{i + 1}話　{Titles[i % Titles.Length]}", 40, Ink, HorizontalAlignment.Left);
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = t;
        scroll.Viewport = viewport.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
    }

    private static void BuildResidentDropdown(Scene scene, GameObject root)
    {
        // Starts with the first resident by hand, because the listener below runs only on a
        // change.
        var chosen = Label(scene, "Chosen", Box(scene, "ChosenCaption", root, 60, 1730, 960, 80), "選んだ住人: " + Residents[0], 40, Ink, HorizontalAlignment.Left);
        var o = Box(scene, "CharaDropdown", root, 60, 1610, 960, 100);
        Fill(o, Color.White);
        var dropdown = o.AddComponent<Dropdown>();
        var caption = Label(scene, "CaptionText", o, "", 40, Ink);
        Label(scene, "Arrow", Box(scene, "ArrowBox", o, 860, 0, 80, 100), "▼", 36, Ink);

        // The list opens above the field (there is no room below it).
        const int itemHeight = 92, gap = 4;
        // Each item with the gap after it, plus one gap at the top: 3 × (92 + 4) + 4 = 292. The
        // template then starts at -302, which leaves 10 units free above the field.
        int listHeight = (Residents.Length * (itemHeight + gap)) + gap;
        var template = Box(scene, "Template", o, 0, -listHeight - 10, 960, listHeight);
        Fill(template, Ink);
        // Padding and spacing let the dark template show through as lines around and between the
        // white items.
        var column = template.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(gap, gap, gap, gap);
        column.Spacing = gap;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        var item = Box(scene, "Item", template, gap, gap, 960 - (2 * gap), itemHeight);
        var itemBack = Fill(item, Color.White);
        var itemToggle = item.AddComponent<Toggle>();
        itemToggle.TargetGraphic = itemBack;
        // Centred in the item's height: (92 - 30) / 2 = 31.
        var check = Box(scene, "Item Checkmark", item, 30, 31, 30, 30);
        itemToggle.Graphic = Fill(check, Accent);
        // The mark lies on top of the item; without this it could take clicks meant for the
        // toggle.
        check.GetComponent<Image>()!.RaycastTarget = false;
        var itemText = Label(scene, "ItemText", item, "", 40, Ink);

        dropdown.CaptionText = caption;
        dropdown.Template = template.Transform;
        dropdown.ItemText = itemText;
        dropdown.AddOptions(Residents);
        // The options were added from Residents in order, so the index fits the array.
        dropdown.OnValueChanged.AddListener(i => chosen.Value = "選んだ住人: " + Residents[i]);
    }
}
