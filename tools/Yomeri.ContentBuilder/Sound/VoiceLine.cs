using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>A spoken line the scenario build wants a voice for: where to write it, who speaks, what is said.</summary>
public sealed record VoiceLine(string Address, CharaType Character, string Text);
