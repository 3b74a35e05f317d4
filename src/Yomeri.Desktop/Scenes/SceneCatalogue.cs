using System.Text;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// Every screen and pop-up <c>yomeri --scene NAME</c> can open, in one table. A scene's road
/// starts at the title of a fresh data folder whose stand-in save the scene wrote (see
/// <see cref="StandInData"/>); most go on from home.
/// </summary>
public static class SceneCatalogue
{
    /// <summary>From the title to home (the stand-in player has finished the first login).</summary>
    private const string ToHome = """
        tap-name StartButton
        until-name MenuButton 60
        wait 1

        """;

    public static IReadOnlyList<TestScene> All { get; } = new TestScene[]
    {
        new("title", "the title screen, the download done", "StartButton", ""),
        new("home-sanrei", "home with Sanrei", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Sanrei) },
        new("home-tovin", "home with Tovin", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Tovin) },
        new("home-keshu", "home with Keshu", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Keshu) },
    };

    public static TestScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>One line a scene: its name and what it opens.</summary>
    public static string ListText()
    {
        var text = new StringBuilder();
        int width = All.Max(s => s.Name.Length);
        foreach (var s in All)
        {
            text.Append("  ").Append(s.Name.PadRight(width + 2)).AppendLine(s.Summary);
        }

        return text.ToString();
    }
}
