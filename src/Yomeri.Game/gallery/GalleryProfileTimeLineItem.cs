using System.Globalization;
using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One entry of a character's profile (job, height...) or timeline (Memory1..5, Now). It starts
/// with its configured placeholder text ("？？？"); each read chapter that releases it hands its
/// story number to <see cref="ReleaseProfileText"/>, which fills the text in, or, when a later
/// chapter changes an entry already filled in, shows the new text in the highlight colour with
/// the earlier one struck through on the line below. The text then shrinks to fit its field.
/// </summary>
public sealed class GalleryProfileTimeLineItem : Component
{
    /// <summary>The placeholder a locked entry's text begins with.</summary>
    public const string Placeholder = "？？？";

    /// <summary>How many half-point steps the text may shrink by to fit its field (10 points in all).</summary>
    public const int MaxShrinkSteps = 20;

    public enum ProfileType
    {
        Profile = 0,
        TimeLine = 1,
    }

    public ProfileType Type = ProfileType.Profile;

    /// <summary>The age or time caption of a timeline entry.</summary>
    public Text? Age;

    public Text? Text;

    public ProfileContents ProfileContentsType = ProfileContents.None;

    public TimeLineContents TimeLineContentsType = TimeLineContents.None;

    public List<ReleseProfileText> ReleseProfileList = new();

    public List<ReleseTimeLineText> ReleseTimeLineList = new();

    // The message the entry's text now leads with (null while it shows the configured text):
    // a struck-over text never equals a message, so a later release of the same message is
    // compared with this one instead and changes nothing.
    private string? shownText;
    private string? shownAge;
    private float fitWidth = -1;

#pragma warning disable SA1300, IDE1006 // the game's own name
    public bool isProfile => Type == ProfileType.Profile;
#pragma warning restore SA1300, IDE1006

    /// <summary>Whether a text is a placeholder: its first three characters are "？？？".</summary>
    public static bool IsPlaceholder(string? text) => text is not null && text.StartsWith(Placeholder, StringComparison.Ordinal);

    /// <summary>Colour as six uppercase hexadecimal digits of red, green and blue.</summary>
    public static string Hex(Color color) => string.Create(CultureInfo.InvariantCulture, $"{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}");

    /// <summary>A new text N over an old one: N in the colour, a line break, the old text struck through.</summary>
    public static string StrikeOver(string oldText, string newText, Color color) =>
        "<#" + Hex(color) + ">" + newText + "</color>\n<s>" + oldText + "</s>";

    /// <summary>Applies the release of story number <paramref name="Num"/>, if this entry has one, and fits the text.</summary>
    public void ReleaseProfileText(int Num, Color ChaegeProfileColor)
    {
        if (isProfile)
        {
            ReleseProfileList.Sort((a, b) => a.storyNum.CompareTo(b.storyNum));
            var r = ReleseProfileList.Find(x => x.storyNum == Num);
            if (r is not null && Text is not null)
            {
                Release(Text, r.Message, ref shownText, ChaegeProfileColor);
            }
        }
        else
        {
            ReleseTimeLineList.Sort((a, b) => a.storyNum.CompareTo(b.storyNum));
            var r = ReleseTimeLineList.Find(x => x.storyNum == Num);
            if (r is not null)
            {
                if (Text is not null && r.Message.Length > 0)
                {
                    Release(Text, r.Message, ref shownText, ChaegeProfileColor);
                }

                if (Age is not null && r.Age.Length > 0)
                {
                    if (Age.Value.Length == 0)
                    {
                        Age.Value = r.Age;
                        shownAge = r.Age;
                    }
                    else
                    {
                        Release(Age, r.Age, ref shownAge, ChaegeProfileColor);
                    }
                }
            }
        }

        FitText();
    }

    /// <summary>Makes the text 0.5 points smaller, at most <see cref="MaxShrinkSteps"/> times, while it is wider than its field.</summary>
    public void FitText()
    {
        if (Text is null)
        {
            return;
        }

        if (fitWidth < 0)
        {
            fitWidth = Text.Transform.Rect.Width;
        }

        for (int i = 0; i < MaxShrinkSteps && Text.PreferredWidth > fitWidth; i++)
        {
            Text.FontSize -= 0.5f;
        }
    }

    private static void Release(Text field, string message, ref string? shown, Color color)
    {
        if (IsPlaceholder(field.Value))
        {
            field.Value = message;
        }
        else if ((shown ?? field.Value) != message)
        {
            field.Value = StrikeOver(field.Value, message, color);
        }
        else
        {
            return;
        }

        shown = message;
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
