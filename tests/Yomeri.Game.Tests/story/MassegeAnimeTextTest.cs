/*
 * Checks two small text effects without an engine: the dots that MassegeAnimeText writes into the
 * Text beside it, and the animator flag that TextNextIcon switches. The dots advance with scene
 * time, so the test steps frames of a sixtieth of a second. The icon answers its calls at once.
 */
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Story;

public class MassegeAnimeTextTest
{
    [Fact]
    public void DotsStepEveryHalfSecondAndStartOverWhenEnabledAgain()
    {
        var scene = new Scene();
        var o = scene.CreateObject("Loading");
        var text = o.AddComponent<Text>();
        // Some earlier text is put in so that the first recorded value, "", proves that the
        // component clears it.
        text.Value = "前の文字";
        var anime = o.AddComponent<MassegeAnimeText>();
        var seen = new List<string>();
        // Only changes are recorded, not every frame. 310 frames are a little over five seconds,
        // and the list below allows nine changes in them, so a step takes slightly more than
        // thirty frames.
        for (var frame = 0; frame < 310; frame++)
        {
            scene.Frame(1 / 60.0);
            if (seen.Count == 0 || seen[^1] != text.Value)
            {
                seen.Add(text.Value);
            }
        }

        // "" at once, then one change every half second (on the first frame at or after it).
        Assert.Equal(new[] { "", "･", "･･", "･･･", "", "･", "･･", "･･･", "", "･" }, seen);

        o.SetActive(false);
        // No frame is stepped after this, so enabling the object must itself clear the text, the
        // step and the time. The last text shown was "･", so a missing reset would be seen.
        o.SetActive(true);
        Assert.Equal("", text.Value);
        Assert.Equal(0, anime.AnimeNum);
        Assert.Equal(0f, anime.Count);
    }

    [Fact]
    public void NextIconSwitchesItsAnimatorParameter()
    {
        var scene = new Scene();
        var o = scene.CreateObject("AnimeIconBrPage");
        var animator = o.AddComponent<Runtime.Animation.Animator>();
        // The animator needs a controller that declares this bool, since the icon only sets it and
        // does not create it.
        animator.Controller = ReadingHarness.BoolController(TextNextIcon.NextParam);
        var icon = o.AddComponent<TextNextIcon>();
        icon.Next();
        Assert.True(animator.GetBool(TextNextIcon.NextParam));
        icon.Idle();
        Assert.False(animator.GetBool(TextNextIcon.NextParam));
    }
}
