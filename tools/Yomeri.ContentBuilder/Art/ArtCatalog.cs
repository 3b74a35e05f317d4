/*
 * Builds the list of pictures the content builder can draw, each as an ArtEntry with address, size
 * and kind, joined to the code that paints it. The first read of All runs Build, which walks the
 * characters, townspeople, rooms, scenes, stills, phone screens, icons and frames and registers
 * each through the local Add. Building the list only stores the painting delegates; drawing is
 * left to whoever uses the pictures. Build ends by refusing duplicate addresses, so an address
 * identifies one picture.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;
using Yomeri.ContentBuilder.Art.Characters;
using Yomeri.ContentBuilder.Art.Phone;
using Yomeri.ContentBuilder.Art.Stills;
using Yomeri.ContentBuilder.Art.Ui;

namespace Yomeri.ContentBuilder.Art;

/// <summary>Every picture of the game with its address, size, kind and drawing code.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Thumbnails are exactly a quarter of the canvas each way, 1080 / 270 = 1920 / 480 = 4. The
    /// still thumbnails below use a single scale for both axes, so the two sizes must keep the same
    /// proportions.
    /// </summary>
    public const int CanvasWidth = 1080, CanvasHeight = 1920;
    public const int ThumbWidth = 270, ThumbHeight = 480;

    /// <summary>
    /// Built once, on first use, and then shared. Lazy also keeps an exception thrown by Build, so
    /// a duplicate address fails each later read of All with the same error.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<ArtPicture>> Pictures = new(Build);

    public static IReadOnlyList<ArtPicture> All => Pictures.Value;

    private static IReadOnlyList<ArtPicture> Build()
    {
        var list = new List<ArtPicture>();
        // Puts "art/" in front of the address, so callers pass it without that prefix. A picture
        // without areas gets an empty list, while a missing border stays null.
        void Add(string address, int w, int h, ArtKind kind, Action<SKCanvas> draw, ArtBorder? border = null, IReadOnlyList<ArtArea>? areas = null) =>
            list.Add(new ArtPicture(new ArtEntry("art/" + address, w, h, kind) { Border = border, Areas = areas ?? [] }, draw));

        // With E expressions, a character adds 2E + 5 pictures: each face in two outfits, one
        // gesture, and the full, head, icon and calling pictures. The drawing lambdas run later
        // but keep their own look and expression, because foreach gives each round a fresh
        // variable.
        foreach (var look in CharacterLook.All)
        {
            string dir = "chara/" + look.Id + "/";
            foreach (var expression in Enum.GetValues<Expression>())
            {
                // The address comes from the enum member's name, so renaming an expression also
                // renames its pictures.
                string face = expression.ToString().ToLowerInvariant();
                Add(dir + face + ".png", CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight,
                    ArtKind.Portrait, c => CharacterPictures.Portrait(c, look, expression));
                Add(dir + look.SecondOutfit + "_" + face + ".png", CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight,
                    ArtKind.Portrait, c => CharacterPictures.Portrait(c, look, expression, Outfit.Second));
            }

            // Shares a folder with the plain faces, so a gesture named like an expression would
            // collide and be caught by the duplicate check at the end. It is drawn once, with the
            // character's own gesture face.
            Add(dir + look.Gesture + ".png", CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight,
                ArtKind.Portrait, c => CharacterPictures.Portrait(c, look, look.GestureFace, Outfit.Everyday, Pose.Gesture));

            Add(dir + "full.png", CharacterPictures.FullWidth, CharacterPictures.FullHeight, ArtKind.FullPicture, c => CharacterPictures.Full(c, look));
            Add(dir + "head.png", CharacterPictures.HeadSize, CharacterPictures.HeadSize, ArtKind.HeadPicture, c => CharacterPictures.Head(c, look));
            Add(dir + "icon.png", CharacterPictures.IconSize, CharacterPictures.IconSize, ArtKind.CharaIcon, c => CharacterPictures.Icon(c, look));
            Add(dir + "calling.png", CharacterPictures.CallingSize, CharacterPictures.CallingSize, ArtKind.CallingPicture, c => CharacterPictures.Calling(c, look));
        }

        // Townspeople get one portrait each, at the same size as the characters' portraits but
        // without expressions or outfits.
        foreach (var person in TownspersonLook.All)
        {
            Add("chara/town/" + person.Id + ".png", CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight,
                ArtKind.Portrait, c => TownspersonPainter.Draw(c, person));
        }

        foreach (var look in CharacterLook.All)
        {
            foreach (var time in Enum.GetValues<TimeOfDay>())
            {
                // The style depends on the character alone; the time of day goes to the painter
                // separately, and the upright and wide rooms share both.
                var style = RoomStyle.For(look.Id);
                Add("bg/room/" + look.Id + "/" + time.FileName() + ".png", CanvasWidth, CanvasHeight, ArtKind.Background,
                    c => RoomPainter.Draw(c, style, time));
                Add("bg/wide/room/" + look.Id + "/" + time.FileName() + ".png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background,
                    c => RoomPainter.Wide(c, style, time));
            }
        }

        // The house has three hand-listed times instead of a loop over TimeOfDay, and its night
        // picture is the NightOpen one.
        Add("bg/house_evening.png", CanvasWidth, CanvasHeight, ArtKind.Background, c => ScenePainter.House(c, TimeOfDay.Evening));
        Add("bg/house_noon.png", CanvasWidth, CanvasHeight, ArtKind.Background, c => ScenePainter.House(c, TimeOfDay.Noon));
        Add("bg/house_night.png", CanvasWidth, CanvasHeight, ArtKind.Background, c => ScenePainter.House(c, TimeOfDay.NightOpen));
        Add("bg/town.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Town);
        Add("bg/cafe.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Cafe);
        Add("bg/street.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Street);
        Add("bg/rooftop.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Rooftop);
        Add("bg/living.png", CanvasWidth, CanvasHeight, ArtKind.Background, LivingRoomPainter.Draw);
        Add("bg/bar.png", CanvasWidth, CanvasHeight, ArtKind.Background, BarPainter.Draw);
        Add("bg/home.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Home);
        Add("bg/title.png", CanvasWidth, CanvasHeight, ArtKind.Background, ScenePainter.Title);

        // The landscape layout's pictures, composed for the width.
        Add("bg/wide/house_evening.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, c => WideScenePainter.House(c, TimeOfDay.Evening));
        // A wide picture keeps the name of its upright one under bg/wide/, so a scene added above
        // needs a matching line here to have both layouts.
        Add("bg/wide/house_noon.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, c => WideScenePainter.House(c, TimeOfDay.Noon));
        Add("bg/wide/house_night.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, c => WideScenePainter.House(c, TimeOfDay.NightOpen));
        Add("bg/wide/street.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, WideScenePainter.Street);
        Add("bg/wide/rooftop.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, WideScenePainter.Rooftop);
        Add("bg/wide/town.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, WideScenePainter.Town);
        Add("bg/wide/home.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, WideScenePainter.Home);
        Add("bg/wide/title.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, WideScenePainter.Title);
        // The café, living room and bar are drawn by the wide methods of their upright painters,
        // not by WideScenePainter.
        Add("bg/wide/cafe.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, ScenePainter.WideCafe);
        Add("bg/wide/living.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, LivingRoomPainter.Wide);
        Add("bg/wide/bar.png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, BarPainter.Wide);

        foreach (var still in StillPainter.All)
        {
            string name = "still/" + still.Look.Id + "/" + still.Id;
            Add(name + ".png", CanvasWidth, CanvasHeight, ArtKind.Still, still.Paint);
            Add(name + "_thumb.png", ThumbWidth, ThumbHeight, ArtKind.StillThumbnail, c =>
            {
                // Reuses the full-size painting, shrunk to 0.25, so picture and thumbnail cannot
                // drift apart. The cast matters: 270 / 1080 in whole numbers would be 0 and leave
                // nothing visible.
                c.Scale(ThumbWidth / (float)CanvasWidth);
                still.Paint(c);
            });
            Add("still/wide/" + still.Look.Id + "/" + still.Id + ".png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Still, still.PaintWide);
        }

        foreach (var screen in Enum.GetValues<CallScreen>())
        {
            // The last arm takes any other value, so a screen added to the enum would also be
            // called "outgoing" and stop the build as a duplicate until it gets its own name here.
            string name = screen switch { CallScreen.Incoming => "incoming", CallScreen.InCall => "in_call", _ => "outgoing" };
            // Only the upright plate carries areas for placing controls; the wide one is
            // registered as a plain background without them.
            Add("phone/" + name + ".png", CanvasWidth, CanvasHeight, ArtKind.PhonePlate, c => PhonePainter.Plate(c, screen), areas: PhonePainter.Areas(screen));
            Add("phone/wide/" + name + ".png", WideScenePainter.Width, WideScenePainter.Height, ArtKind.Background, c => PhonePainter.WidePlate(c, screen));
        }

        foreach (var button in new[] { "answer", "hangup", "speaker", "mute" })
        {
            // The same string names the file and tells the painter which button to draw, so a new
            // button needs support in PhonePainter.Button too.
            Add("phone/button_" + button + ".png", PhonePainter.ButtonSize, PhonePainter.ButtonSize, ArtKind.PhoneButton, c => PhonePainter.Button(c, button));
        }

        // The size is given twice, once for the entry and once for the painter; both must change
        // together.
        Add("logo/studio.png", 800, 400, ArtKind.Logo, c => LogoPainter.Studio(c, 800, 400));
        Add("logo/title.png", 1000, 500, ArtKind.Logo, c => LogoPainter.GameTitle(c, 1000, 500));
        foreach (var (id, draw) in Glyphs.All)
        {
            Add("ui/icon/" + id + ".png", 128, 128, ArtKind.Icon, draw);
        }

        foreach (var frame in FramePainter.All)
        {
            // Frames are the entries that carry a border, which marks the edges kept unstretched
            // when the picture is resized.
            Add("ui/frame/" + frame.Id + ".png", frame.Width, frame.Height, ArtKind.NineSlice, c => frame.Paint(c, frame.Width, frame.Height), frame.Border);
        }

        Add("ui/spinner.png", MarkPainter.SpinnerSize, MarkPainter.SpinnerSize, ArtKind.Sprite, MarkPainter.Spinner);
        Add("ui/window_icon.png", MarkPainter.WindowIconSize, MarkPainter.WindowIconSize, ArtKind.WindowIcon, MarkPainter.WindowIcon);

        // Checked after everything is added, so the error lists all repeated addresses at once,
        // whichever groups they came from.
        var duplicates = list.GroupBy(p => p.Entry.Address).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (duplicates.Count > 0)
        {
            throw new InvalidOperationException("絵のアドレスが重複しています : " + string.Join(", ", duplicates));
        }

        return list;
    }
}
