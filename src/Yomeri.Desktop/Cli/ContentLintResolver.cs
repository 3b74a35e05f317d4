using Yomeri.Delivery.Cache;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// What a template names, as the content build has it: nested templates are read from the
/// content folder (so paths into them are checked); pictures and sounds are blanks and silent
/// clips at the addresses the built catalog holds (spoken lines follow the sheets, which the
/// sheet linter checks, so any address under <c>sound/voice/</c> passes). Any other address is
/// missing.
/// </summary>
internal sealed class ContentLintResolver(string contentFolder, Func<string, bool> isBuilt) : IAssetResolver
{
    public Asset? Resolve(string address, Type wanted)
    {
        if (wanted == typeof(SceneDocument))
        {
            var path = SafeRelativePath.IsSafe(address) ? SafeRelativePath.Combine(contentFolder, address) : null;
            return path is not null && File.Exists(path) ? SceneDocument.Parse(File.ReadAllBytes(path), address) : null;
        }

        if (wanted == typeof(AudioClip))
        {
            return isBuilt(address) || address.StartsWith("sound/voice/", StringComparison.Ordinal)
                ? new AudioClip(new short[1], 48000, 1)
                : null;
        }

        if (!isBuilt(address))
        {
            return null;
        }

        var texture = new Texture(4, 4);
        return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
    }
}
