using SkiaSharp;
using Yomeri.ContentBuilder.Art.Characters;

namespace Yomeri.ContentBuilder.Art;

/// <summary>Every picture of the game with its address, size, kind and drawing code.</summary>
internal static class ArtCatalog
{
    public const int CanvasWidth = 1080, CanvasHeight = 1920;

    private static readonly Lazy<IReadOnlyList<ArtPicture>> Pictures = new(Build);

    public static IReadOnlyList<ArtPicture> All => Pictures.Value;

    private static IReadOnlyList<ArtPicture> Build()
    {
        var list = new List<ArtPicture>();
        void Add(string address, int w, int h, ArtKind kind, Action<SKCanvas> draw, ArtBorder? border = null, IReadOnlyList<ArtArea>? areas = null) =>
            list.Add(new ArtPicture(new ArtEntry("art/" + address, w, h, kind) { Border = border, Areas = areas ?? [] }, draw));

        foreach (var look in CharacterLook.All)
        {
            string dir = "chara/" + look.Id + "/";
            foreach (var expression in Enum.GetValues<Expression>())
            {
                Add(dir + expression.ToString().ToLowerInvariant() + ".png", CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight,
                    ArtKind.Portrait, c => CharacterPictures.Portrait(c, look, expression));
            }

            Add(dir + "full.png", CharacterPictures.FullWidth, CharacterPictures.FullHeight, ArtKind.FullPicture, c => CharacterPictures.Full(c, look));
            Add(dir + "head.png", CharacterPictures.HeadSize, CharacterPictures.HeadSize, ArtKind.HeadPicture, c => CharacterPictures.Head(c, look));
            Add(dir + "icon.png", CharacterPictures.IconSize, CharacterPictures.IconSize, ArtKind.CharaIcon, c => CharacterPictures.Icon(c, look));
            Add(dir + "calling.png", CharacterPictures.CallingSize, CharacterPictures.CallingSize, ArtKind.CallingPicture, c => CharacterPictures.Calling(c, look));
        }

        var duplicates = list.GroupBy(p => p.Entry.Address).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (duplicates.Count > 0)
        {
            throw new InvalidOperationException("絵のアドレスが重複しています : " + string.Join(", ", duplicates));
        }

        return list;
    }
}
