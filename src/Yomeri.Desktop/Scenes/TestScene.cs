namespace Yomeri.Desktop.Scenes;

/// <summary>
/// One screen or pop-up that <c>yomeri --scene NAME</c> opens on its own: the stand-in data it
/// writes into a fresh data folder before the game starts, and the road that takes the real
/// game from its start to the screen (automation script lines, run before any <c>--script</c>).
/// The road ends when the control named <see cref="Ready"/> can be tapped; the scene is open
/// when the object named <see cref="Screen"/> is active on the canvas.
/// </summary>
/// <param name="Name">The scene's name on the command line.</param>
/// <param name="Summary">One line for <c>--scene list</c>.</param>
/// <param name="Screen">The name of the screen's or pop-up's own object.</param>
/// <param name="Ready">A control of the screen the road waits for (null: none, the road's own last lines wait).</param>
/// <param name="Road">Script lines from the title (the download done) to the screen.</param>
public sealed record TestScene(string Name, string Summary, string Screen, string? Ready, string Road)
{
    /// <summary>A step in the game after the road, through the game's own objects (an error dialog the game opens for a code).</summary>
    public Action<Runtime.Scene.Scene>? Open { get; init; }

    /// <summary>Fills the stand-in data folder (the profile, read history, gallery, save slots); the default is a player who finished the first login.</summary>
    public Action<StandInData> Data { get; init; } = _ => { };

    /// <summary>Whether the road starts at the download confirmation of a fresh data folder (false) or at the title after the download (true, the default).</summary>
    public bool AfterDownload { get; init; } = true;

    /// <summary>Where the scene's run downloads the remote content from, given the built folder (null: the folder itself).</summary>
    public Func<string, Delivery.Transports.IContentTransport>? Transport { get; init; }

    /// <summary>The device clock's start when the run gives none (the residents ring by the hour).</summary>
    public DateTime? Clock { get; init; }

    /// <summary>The random seed when the run gives none.</summary>
    public ulong? Seed { get; init; } = 1;
}
