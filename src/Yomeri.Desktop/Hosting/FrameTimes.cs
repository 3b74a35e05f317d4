namespace Yomeri.Desktop.Hosting;

/// <summary>
/// What one window frame cost: when it started (seconds since the window opened), the game's
/// update (script, scene, draw list), the draw of the list into the back buffer, the present,
/// and the bytes the main thread allocated over the frame. A frame that changed nothing on
/// screen has <see cref="Drawn"/> false and no draw or present time.
/// </summary>
public readonly record struct FrameTimes(double Start, double Update, double Draw, double Present, long Allocated, bool Drawn);
