namespace Yomeri.ContentBuilder.Sound;

/// <summary>The game's music loops, each 40 to 51 seconds.</summary>
public static class MusicLibrary
{
    public static IReadOnlyList<MusicPiece> Pieces { get; } =
    [
        // Title: warm and open, a piano tune over strings.
        new("sound/bgm/title.opus", 65, false, 76, [0, 4, 5, 3, 0, 4, 3, 4, 5, 3, 0, 4, 5, 3, 4, 0], MelodyVoice.Piano),
        // Home: light everyday piano.
        new("sound/bgm/home.opus", 60, false, 84, [0, 5, 3, 4, 0, 5, 1, 4, 3, 4, 2, 5, 1, 4, 0, 0], MelodyVoice.Piano, ArpeggioPerBeat: 2),
        // Reading: a quiet bed under the text, no tune to compete with it.
        new("sound/bgm/reading.opus", 62, false, 66, [0, 3, 0, 4, 5, 3, 0, 4, 3, 4, 0, 0], MelodyVoice.None, ArpeggioPerBeat: 1),
        // Calls: a music box over a soft pad.
        new("sound/bgm/call.opus", 63, false, 90, [0, 3, 4, 0, 5, 1, 4, 4, 0, 3, 4, 5, 3, 1, 4, 0], MelodyVoice.MusicBox, ArpeggioPerBeat: 1),
        // Sanrei's room: bright and busy, like the café in the morning.
        new("sound/bgm/room_sanrei.opus", 67, false, 100, [0, 4, 5, 3, 0, 4, 3, 4, 1, 4, 0, 5, 3, 4, 0, 0, 3, 4, 0, 0], MelodyVoice.Piano, ArpeggioPerBeat: 2),
        // Tovin's room: a violin line in a minor key.
        new("sound/bgm/room_tovin.opus", 62, true, 72, [0, 5, 2, 6, 0, 3, 4, 4, 5, 2, 3, 4, 0, 0], MelodyVoice.Strings, ArpeggioPerBeat: 1),
        // Keshu's room: a late bar piano with sevenths and a lazy swing.
        new("sound/bgm/room_keshu.opus", 58, false, 80, [1, 4, 0, 5, 1, 4, 0, 0, 3, 6, 2, 5, 1, 4, 0, 0], MelodyVoice.Piano, Sevenths: true, Swing: true, ArpeggioPerBeat: 2, StringPad: false),
    ];
}
