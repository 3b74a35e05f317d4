/*
 * Checks text editing in an InputField: caret moves, selection, clipboard, character limit, number
 * and password content, IME composition, Escape and taps. Focused builds a field that is already
 * being edited, and Play turns a short script of steps into input events with a frame after each.
 * The tests then compare the field's Value, which is the real text, with what its Text component
 * shows. The two differ during a composition and for passwords.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public class InputFieldTest
{
    /// <summary>
    /// Editing starts with the caret at the end and nothing selected, which the step scripts rely
    /// on: "Left Left t:X" on "abc" gives "aXbc". A limit of 0 means no limit, as the tests that
    /// leave it out let the text grow.
    /// </summary>
    private static (UiFixture F, InputField Input, Runtime.Ui.Text Text) Focused(string start, ContentType type = ContentType.Standard, int limit = 0)
    {
        var f = new UiFixture();
        var o = f.Place("Input", 0, 0, 600, 80);
        o.AddComponent<Image>();
        var text = f.Place("Text", 0, 0, 600, 80, o).AddComponent<Runtime.Ui.Text>();
        var input = o.AddComponent<InputField>();
        input.TextComponent = text;
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.SetTextWithoutNotify(start);
        f.Frame();
        input.ActivateInputField();
        return (f, input, text);
    }

    /// <summary>Steps: "t:xyz" types, "c:xyz" composes, a key name ("Left", "Shift+Left", "Ctrl+A")
    /// presses it, "clip:xyz" puts text on the clipboard.</summary>
    private static void Play(UiFixture f, string steps)
    {
        // Spaces separate the steps, so typed, composed or clipboard text can't contain one. An
        // empty "c:" is still a step, and it ends a composition.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("t:"))
            {
                f.Input.TextInput(step[2..]);
            }
            else if (step.StartsWith("c:"))
            {
                f.Input.Composition(step[2..]);
            }
            else if (step.StartsWith("clip:"))
            {
                // A backslash followed by n in the script stands for a real line break.
                f.Scene.Device.Clipboard.Text = step[5..].Replace("\\n", "\n");
            }
            else
            {
                var mods = KeyModifiers.None;
                var name = step;
                // Peels modifiers off from the left: "Shift+Left" adds Shift and leaves "Left".
                // Any head other than "Ctrl" counts as Shift, so a misspelt modifier goes
                // unnoticed, while an unknown key name makes Enum.Parse throw.
                while (name.Contains('+'))
                {
                    var head = name[..name.IndexOf('+')];
                    mods |= head == "Ctrl" ? KeyModifiers.Control : KeyModifiers.Shift;
                    name = name[(name.IndexOf('+') + 1)..];
                }

                f.Input.KeyDown(Enum.Parse<Key>(name), mods);
            }

            f.Frame();
        }
    }

    [Theory]
    [InlineData("abc", "Left Left t:X", "aXbc", 2)]
    [InlineData("abc", "Home t:Z", "Zabc", 1)]
    [InlineData("abc", "Home End t:Z", "abcZ", 4)]
    [InlineData("abc", "Ctrl+A t:q", "q", 1)]
    [InlineData("abcd", "Shift+Left Shift+Left Backspace", "ab", 2)]
    [InlineData("abcd", "Home Right Delete", "acd", 1)]
    [InlineData("abcd", "Home Shift+End Delete", "", 0)]
    [InlineData("abcd", "Shift+Home Right t:X", "abcdX", 5)] // Right collapses the selection to its end
    [InlineData("abcd", "Shift+Home Left t:X", "Xabcd", 1)]
    [InlineData("a😀b", "Left Left Backspace", "😀b", 0)] // the pair is one step
    [InlineData("a😀b", "Left Backspace", "ab", 1)]
    [InlineData("a😀b", "Home Right Delete", "ab", 1)]
    [InlineData("abc", "Backspace Backspace Backspace Backspace", "", 0)]
    [InlineData("abc", "Home Delete Delete Delete Delete", "", 0)]
    [InlineData("ab", "Home clip:x\\ny Ctrl+V", "xyab", 2)] // a single line drops the line break
    [InlineData("abcd", "Shift+Left Shift+Left Ctrl+X Home Ctrl+V", "cdab", 2)]
    [InlineData("abcd", "Ctrl+A Ctrl+C End Ctrl+V", "abcdabcd", 8)]
    public void EditsAtTheCaret(string start, string steps, string expected, int caret)
    {
        // A row traced: "abcd" with two Shift+Left selects "cd", Ctrl+X leaves "ab", Home goes to
        // 0, and Ctrl+V gives "cdab" with the caret after the pasted text, at 2.
        var (f, input, _) = Focused(start);
        Play(f, steps);
        Assert.Equal(expected, input.Value);
        Assert.Equal(caret, input.CaretPosition);
    }

    [Theory]
    [InlineData("abcde", 5, "Home t:X", "abcde")] // full: nothing goes in
    [InlineData("abcde", 5, "Shift+Left Shift+Left t:XYZ", "abcXY")] // the selection makes room
    [InlineData("abc", 5, "Home t:XYZ", "XYabc")]
    public void TheLimitCountsWhatStays(string start, int limit, string steps, string expected)
    {
        // What doesn't fit is cut from the end of the typed text, never from the text already
        // there. With "de" selected, "abc" stays, 5 - 3 = 2 places are free, and "XYZ" goes in as
        // "XY".
        var (f, input, _) = Focused(start, limit: limit);
        Play(f, steps);
        Assert.Equal(expected, input.Value);
    }

    [Theory]
    [InlineData("12", "Home t:-", "-12")]
    [InlineData("12", "t:-", "12")]
    [InlineData("-12", "Home t:-", "-12")]
    public void AMinusOnlyLeadsANumber(string start, string steps, string expected)
    {
        // A minus is accepted at the very start, and just once: a second one before "-12" is
        // dropped.
        var (f, input, _) = Focused(start, ContentType.IntegerNumber);
        Play(f, steps);
        Assert.Equal(expected, input.Value);
    }

    [Fact]
    public void TypedMarkupShowsAsTyped()
    {
        var (f, input, text) = Focused("");
        Play(f, "t:<s>ユイ</s> t:<color=red>");
        Assert.Equal("<s>ユイ</s><color=red>", input.Value);
        // This compares PlainText, so the typed tags must survive as visible characters instead of
        // being read as markup by the label.
        Assert.Equal(input.Value, text.PlainText);
    }

    [Fact]
    public void TheCompositionShowsAtTheCaretAndTakesTheKeys()
    {
        var (f, input, text) = Focused("ab");
        Play(f, "Left c:か");
        Assert.Equal("ab", input.Value);
        Assert.Equal("aかb", text.Value);
        // While a composition is open these keys must change neither the value nor the caret. The
        // caret is still at 1 afterwards, which is why the committed character lands between a and
        // b.
        Play(f, "Backspace Left"); // the IME's own editing keys
        Assert.Equal("ab", input.Value);
        Play(f, "c: t:火");
        Assert.Equal("a火b", input.Value);
        Assert.Equal("a火b", text.Value);
        Assert.Equal(2, input.CaretPosition);
    }

    [Fact]
    public void APasswordIsNeitherCopiedNorCutAndShowsOneDotPerCharacter()
    {
        var (f, input, text) = Focused("p😀ss", ContentType.Password);
        f.Scene.Device.Clipboard.Text = "before";
        // Ctrl+X must leave the text in place too, not just the clipboard; otherwise cutting would
        // delete what can't be pasted back.
        Play(f, "Ctrl+A Ctrl+C Ctrl+X");
        Assert.Equal("before", f.Scene.Device.Clipboard.Text);
        Assert.Equal("p😀ss", input.Value);
        Assert.Equal("••••", text.Value);
        // End drops the selection left by Ctrl+A. Two steps left pass both s characters, and
        // Backspace then removes the whole surrogate pair, just as one dot stands for it.
        Play(f, "End Left Left Backspace"); // after the dot of the pair
        Assert.Equal("pss", input.Value);
        Assert.Equal("•••", text.Value);
    }

    [Fact]
    public void EscapePutsBackTheTextEditingBeganWith()
    {
        var (f, input, _) = Focused("ユイ");
        Play(f, "Home t:ア Escape");
        Assert.Equal("ユイ", input.Value);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void ATapWhileEditingPutsTheCaretWhereItLands()
    {
        var (f, input, text) = Focused("abcdef");
        f.Frame();
        // The tap point comes from the laid-out glyphs, so the test doesn't depend on the font's
        // widths. The caret starts at 6, so finding it at 3 proves that the tap moved it.
        var glyphs = text.Layout.Glyphs.ToArray();
        Assert.Equal(6, glyphs.Length);
        // Just right of the middle of the third character: after it.
        var local = new Vector2(text.Transform.Rect.XMin + glyphs[2].X + glyphs[2].Advance * 0.75f, text.Transform.Rect.Center.Y);
        var world = Vector2.Transform(local, text.Transform.LocalToWorld);
        f.Input.PointerDown(world);
        f.Input.PointerUp(world);
        f.Frame();
        Assert.True(input.IsFocused);
        Assert.Equal(3, input.CaretPosition);
        Play(f, "t:X");
        Assert.Equal("abcXdef", input.Value);
    }
}
