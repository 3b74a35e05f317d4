namespace Yomeri.Desktop.Scenes;

/// <summary>
/// One screen or pop-up that <c>yomeri --scene NAME</c> opens on its own: the stand-in data it
/// writes into a fresh data folder before the game starts, and the road that takes the real
/// game from its start to the screen (automation script lines, run before any <c>--script</c>).
/// The scene is open when an object named <see cref="Screen"/> is visible.
/// </summary>
/// <param name="Name">The scene's name on the command line.</param>
/// <param name="Summary">One line for <c>--scene list</c>.</param>
/// <param name="Screen">The name of a visible object that only this screen shows.</param>
/// <param name="Road">Script lines from the title (the download done) to the screen.</param>
public sealed record TestScene(string Name, string Summary, string Screen, string Road)
{
    /// <summary>Fills the stand-in data folder (the profile, read history, gallery, save slots); the default is a player who finished the first login.</summary>
    public Action<StandInData> Data { get; init; } = _ => { };

    /// <summary>Whether the road starts at the download confirmation of a fresh data folder (false) or at the title after the download (true, the default).</summary>
    public bool AfterDownload { get; init; } = true;

    /// <summary>The first login is not yet done: the title leads into it.</summary>
    public bool NewPlayer { get; init; }
}
