using Yomeri.ContentBuilder.Art;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Delivery.Cache;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;

namespace Yomeri.ContentBuilder.Checks;

/// <summary>
/// What a template names, as the content build will have it (content lint and the build check
/// templates against it): nested templates are read from the
/// content folder (so paths into them are checked), pictures are blanks at the addresses the art
/// build draws, sounds are silent clips at the addresses the sound build makes (music, effects,
/// title calls; spoken lines follow the sheets, which the sheet linter checks). Any other address
/// is missing.
/// </summary>
public sealed class ContentAssetResolver(string contentFolder) : IAssetResolver
{
    private static readonly Lazy<HashSet<string>> Pictures = new(() =>
        ArtGenerator.Entries.Select(e => e.Address).ToHashSet(StringComparer.Ordinal));

    private static readonly Lazy<HashSet<string>> Sounds = new(() =>
        MusicLibrary.Pieces.Select(p => p.Address)
            .Concat(EffectLibrary.Effects.Select(e => e.Address))
            .Concat(Enum.GetValues<Yomeri.Game.Profile.AdvPlayerParamData.CharaType>().Where(c => c >= 0).Select(SoundGenerator.TitleVoiceAddress))
            .ToHashSet(StringComparer.Ordinal));

    public Asset? Resolve(string address, Type wanted)
    {
        if (wanted == typeof(SceneDocument))
        {
            var path = SafeRelativePath.IsSafe(address) ? SafeRelativePath.Combine(contentFolder, address) : null;
            return path is not null && File.Exists(path) ? SceneDocument.Parse(File.ReadAllBytes(path), address) : null;
        }

        if (wanted == typeof(AudioClip))
        {
            return Sounds.Value.Contains(address) || address.StartsWith("sound/voice/", StringComparison.Ordinal)
                ? new AudioClip(new short[1], 48000, 1)
                : null;
        }

        if (!Pictures.Value.Contains(address))
        {
            return null;
        }

        var texture = new Texture(4, 4);
        return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
    }
}
