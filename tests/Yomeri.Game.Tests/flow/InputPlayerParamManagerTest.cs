/*
 * Exercises the player-name field, which ties an input field to the profile's name and to the
 * scenario variable "PlayerName". Make builds a clickable field and runs one frame so that it
 * takes its starting text; Type then drives it through the input queue, while other tests set the
 * text and call InputLogger directly.
 */
using System.Numerics;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Flow;

public class InputPlayerParamManagerTest
{
    private static (FrontFixture F, InputField Field) Make(bool defineVariable)
    {
        var f = new FrontFixture();
        if (defineVariable)
        {
            f.Engine.Param.SetParameterString("PlayerName", "");
        }

        // With anchors and pivot at zero, the field covers 0 to 600 by 0 to 100 from its parent's
        // origin, so the click at (10, 10) in Type lands on it.
        var o = f.Scene.CreateObject("NameInput");
        o.Transform.AnchorMin = Vector2.Zero;
        o.Transform.AnchorMax = Vector2.Zero;
        o.Transform.Pivot = Vector2.Zero;
        o.Transform.SizeDelta = new Vector2(600, 100);
        o.AddComponent<Image>();
        var text = f.Scene.Create<Text>("Text", o);
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        o.AddComponent<InputPlayerParamManager>().UserParamName = "PlayerName";
        f.Frame();
        return (f, field);
    }

    /// <summary>
    /// Clicks the field to focus it, then gives each step a frame of its own; whatever one step
    /// queues is therefore handled together in one frame.
    /// </summary>
    private static void Type(FrontFixture f, params Action<InputQueue>[] steps)
    {
        f.Input.PointerDown(new Vector2(10, 10));
        f.Input.PointerUp(new Vector2(10, 10));
        f.Frame();
        foreach (var step in steps)
        {
            step(f.Input);
            f.Frame();
        }
    }

    [Fact]
    public void TheFieldStartsWithTheProfilesNameAndSetsTheVariable()
    {
        var (f, field) = Make(defineVariable: true);
        Assert.Equal("オーナー", field.Value);
        Assert.Equal("オーナー", f.Engine.Param.GetParameterString("PlayerName"));
    }

    [Fact]
    public void EnterThatConfirmsAConversionKeepsEditingAndTheNextEnterStoresTheName()
    {
        var (f, field) = Make(defineVariable: true);
        // Four backspaces remove the four characters of "オーナー". In the last step the Enter shares
        // its frame with the end of the composition, so it only confirms the conversion and the
        // profile keeps the old name.
        Type(f,
            q => { for (int i = 0; i < 4; i++) { q.KeyDown(Key.Backspace); } },
            q => q.Composition("みなと"),
            q => { q.Composition(""); q.TextInput("湊"); q.KeyDown(Key.Enter); });
        Assert.True(field.IsFocused);
        Assert.Equal("オーナー", f.Profile.UserParamName);

        // This Enter comes in a frame without any composition, so it ends the editing and stores
        // the name in both places.
        Type(f, q => q.KeyDown(Key.Enter));
        Assert.False(field.IsFocused);
        Assert.Equal("湊", f.Profile.UserParamName);
        Assert.Equal("湊", f.Engine.Param.GetParameterString("PlayerName"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("　")]
    public void ABlankNameFallsBackToThePreviousOne(string typed)
    {
        var (f, field) = Make(defineVariable: true);
        f.Profile.SetUserParamName("ミナト");
        // The text is set without raising events, so the fallback can only come from the
        // InputLogger call below. The last row is a full-width space, which counts as blank too.
        field.SetTextWithoutNotify(typed);
        f.Scene.Create<Text>("unused");
        field.GameObject.GetComponent<InputPlayerParamManager>()!.InputLogger();
        Assert.Equal("ミナト", field.Value);
        Assert.Equal("ミナト", f.Profile.UserParamName);
    }

    [Fact]
    public void WithoutTheVariableNeitherTheVariableNorTheProfileChange()
    {
        var (f, field) = Make(defineVariable: false);
        field.SetTextWithoutNotify("湊");
        field.GameObject.GetComponent<InputPlayerParamManager>()!.InputLogger();
        Assert.Equal("オーナー", f.Profile.UserParamName);
        Assert.False(f.Engine.Param.HasParameter("PlayerName"));
    }
}
