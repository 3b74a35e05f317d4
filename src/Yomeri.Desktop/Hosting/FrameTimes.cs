namespace Yomeri.Desktop.Hosting;

/// <summary>
/// What one window frame cost: when it started (seconds since the window opened), the game's
/// update (script, scene, draw list), the draw of the list into the back buffer, the present,
/// and the bytes the main thread allocated over the frame. A frame that changed nothing on
/// screen has <see cref="Drawn"/> false and no draw or present time; so has a frame that changed
/// the screen but was held back (<see cref="Held"/>) while its pictures decode.
/// <see cref="Cpu"/> is the main thread's processor time over the frame: a frame much longer on
/// the wall clock than in processor time waited for the machine or the display. <see cref="Jit"/>
/// is the main thread's just-in-time compilation over the frame.
/// </summary>
public readonly record struct FrameTimes(double Start, double Update, double Draw, double Present, long Allocated, bool Drawn, bool Held = false, double Cpu = double.NaN, double Jit = 0);
