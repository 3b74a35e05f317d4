using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Graphics;

/// <summary>
/// The characters on stage: who stands where (a spot each, given by the sheet or by the number
/// on stage), who is speaking (drawn at full brightness, the others a little dimmer), the light
/// of the scene's time of day, and the cast an event still sends off stage and brings back when
/// it ends. Entering and leaving characters slide a little from or towards their side as they
/// fade. Every change of the cast lays the stage out anew; each frame moves the pictures toward
/// their places without allocating.
/// </summary>
public sealed class CharacterStage
{
    /// <summary>How much dimmer a character who is not speaking is drawn.</summary>
    public const float ListenerBrightness = 0.8f;

    /// <summary>How far an entering or leaving character slides, as a share of the stage's width.</summary>
    public const float SlideShare = 0.06f;

    private const float SlideSeconds = 0.3f;
    private const float BrightnessSeconds = 0.15f;

    private readonly GraphicManager manager;
    private readonly List<Entry> cast = new();
    private readonly List<Entry> offStage = new();
    private readonly StageSpot[] requested = new StageSpot[8];
    private readonly StageSpot[] resolved = new StageSpot[8];
    private string speaker = "";

    internal CharacterStage(GraphicManager manager) => this.manager = manager;

    /// <summary>Whether the speaker is drawn brighter than the others (a player setting).</summary>
    public bool HighlightSpeaker { get; set; } = true;

    /// <summary>The light on the characters (white at noon); set by the background or a command.</summary>
    public Color Light { get; set; } = Color.White;

    /// <summary>An event still has sent the cast off stage; they come back when it ends.</summary>
    public bool IsStillShown { get; private set; }

    /// <summary>The name of the character who speaks the current line ("" for narration).</summary>
    public string Speaker => speaker;

    /// <summary>The characters standing on stage (not leaving), in the order they came on.</summary>
    public IEnumerable<(string Name, StageSpot Spot)> OnStage
    {
        get
        {
            foreach (var e in cast)
            {
                if (!e.Leaving)
                {
                    yield return (e.Name, e.Resolved);
                }
            }
        }
    }

    /// <summary>
    /// A character comes on (or changes picture or spot). While a still is shown the change is
    /// kept for when the still ends and nothing is drawn.
    /// </summary>
    public GraphicObject? Enter(string name, TextureSettingRow graphic, string layerName, StageSpot? spot, float? fixedX, float fade, float? fixedY = null)
    {
        if (IsStillShown)
        {
            var kept = Find(offStage, name);
            if (kept is null)
            {
                kept = new Entry(name);
                offStage.Add(kept);
            }

            kept.Graphic = graphic;
            kept.LayerName = layerName;
            kept.Requested = spot ?? kept.Requested;
            kept.FixedX = fixedX ?? (spot is null ? kept.FixedX : null);
            kept.FixedY = fixedY ?? kept.FixedY;
            return null;
        }

        var o = manager.CharacterManager.Draw(layerName, name, new GraphicOperationArg(null, graphic, fade));
        if (o is null)
        {
            return null;
        }

        var entry = Find(cast, name);
        var isNew = entry is null || entry.Leaving || !ReferenceEquals(entry.Object, o);
        if (entry is null)
        {
            entry = new Entry(name);
            cast.Add(entry);
        }
        else if (entry.Leaving)
        {
            // Back before the fade-out finished: to the end of the line, as one who just came on.
            cast.Remove(entry);
            cast.Add(entry);
        }

        entry.Object = o;
        entry.Graphic = graphic;
        entry.LayerName = layerName;
        entry.Leaving = false;
        entry.Requested = spot ?? entry.Requested;
        entry.FixedX = fixedX ?? (spot is null ? entry.FixedX : null);
        entry.FixedY = fixedY ?? entry.FixedY;
        entry.Brightness = TargetBrightness(entry);
        Layout();
        if (isNew)
        {
            // Come on from the side of the spot (the centre only fades in).
            var side = MathF.Sign(entry.TargetX);
            o.SetPosition(new Vector2(entry.TargetX + side * SlideShare * StageWidth, o.Position.Y));
        }

        Paint(entry);
        return o;
    }

    /// <summary>A character leaves, sliding toward its side while it fades.</summary>
    public void Leave(string name, float fade)
    {
        if (IsStillShown && Find(offStage, name) is { } kept)
        {
            offStage.Remove(kept);
        }

        if (Find(cast, name) is { Leaving: false } entry)
        {
            StartLeaving(entry, fade);
            Layout();
        }
    }

    /// <summary>Every character leaves.</summary>
    public void LeaveAll(float fade)
    {
        if (IsStillShown)
        {
            offStage.Clear();
        }

        foreach (var e in cast)
        {
            if (!e.Leaving)
            {
                StartLeaving(e, fade);
            }
        }
    }

    /// <summary>An event still takes the screen: the cast fades out and is kept for its end.</summary>
    public void HideForStill(float fade)
    {
        if (!IsStillShown)
        {
            offStage.Clear();
            foreach (var e in cast)
            {
                if (!e.Leaving)
                {
                    var kept = new Entry(e.Name) { Graphic = e.Graphic, LayerName = e.LayerName, Requested = e.Requested, FixedX = e.FixedX, FixedY = e.FixedY };
                    offStage.Add(kept);
                }
            }

            IsStillShown = true;
        }

        foreach (var e in cast)
        {
            if (!e.Leaving)
            {
                StartLeaving(e, fade);
            }
        }

        // Pictures a sheet put on the character layers by other means go too.
        manager.CharacterManager.FadeOutAll(fade);
    }

    /// <summary>The still has ended: the cast it sent off comes back as it was, with any change made meanwhile.</summary>
    public void ReturnAfterStill(float fade)
    {
        if (!IsStillShown)
        {
            return;
        }

        IsStillShown = false;
        for (var i = 0; i < offStage.Count; i++)
        {
            var kept = offStage[i];
            if (kept.Graphic is not null)
            {
                Enter(kept.Name, kept.Graphic, kept.LayerName, kept.Requested, kept.FixedX, fade, kept.FixedY);
            }
        }

        offStage.Clear();
    }

    /// <summary>The current line's speaker ("" or a name not on stage: nobody is singled out).</summary>
    public void Speak(string name)
    {
        speaker = name;
    }

    /// <summary>Forgets the cast (the pictures were cleared with their layers).</summary>
    public void Clear()
    {
        cast.Clear();
        offStage.Clear();
        IsStillShown = false;
        speaker = "";
        Light = Color.White;
    }

    /// <summary>Takes a restored picture into the cast at the place it was saved at.</summary>
    internal void Adopt(GraphicObject o, TextureSettingRow graphic, float x)
    {
        var entry = new Entry(o.Name) { Object = o, Graphic = graphic, LayerName = o.Layer.Name, Brightness = 1f };
        cast.Add(entry);
        Layout();
        o.SetPosition(new Vector2(x, o.Position.Y));
    }

    /// <summary>The spot of each character on stage, the spot two or more of them share, or null.</summary>
    public StageSpot? SharedSpot()
    {
        for (var i = 0; i < cast.Count; i++)
        {
            for (var j = i + 1; j < cast.Count; j++)
            {
                if (!cast[i].Leaving && !cast[j].Leaving && cast[i].FixedX is null && cast[j].FixedX is null && cast[i].Resolved == cast[j].Resolved)
                {
                    return cast[i].Resolved;
                }
            }
        }

        return null;
    }

    /// <summary>Moves the pictures toward their places and brightness; drops the ones that have gone.</summary>
    internal void Update(float deltaTime)
    {
        var width = StageWidth;
        for (var i = cast.Count - 1; i >= 0; i--)
        {
            var e = cast[i];
            if (e.Object is not { } o || o.Layer.Find(e.Name) != o)
            {
                cast.RemoveAt(i);
                continue;
            }

            var x = o.Position.X;
            var y = e.FixedY ?? StandingY(o);
            if (x != e.TargetX || y != o.Position.Y)
            {
                var step = SlideShare * width * 2f * deltaTime / SlideSeconds;
                x = MathF.Abs(e.TargetX - x) <= step ? e.TargetX : x + MathF.Sign(e.TargetX - x) * step;
                o.SetPosition(new Vector2(x, y));
            }

            var target = TargetBrightness(e);
            if (e.Brightness != target)
            {
                var step = (1f - ListenerBrightness) * deltaTime / BrightnessSeconds;
                e.Brightness = MathF.Abs(target - e.Brightness) <= step ? target : e.Brightness + MathF.Sign(target - e.Brightness) * step;
            }

            Paint(e);
        }
    }

    /// <summary>
    /// Where a standing picture's centre goes for its bottom edge to meet the stage's (the body
    /// ends at the screen's edge). A picture taller than the stage (the landscape layout's) is
    /// centred on it, so the head stays in view; it is worked out every frame, so the stand-in
    /// size an object has before its picture has loaded leaves no trace.
    /// </summary>
    private float StandingY(GraphicObject o)
    {
        var picture = o.GameObject.Transform.SizeDelta.Y;
        var stage = manager.CharacterManager.DefaultLayer?.GameObject.Transform.Size.Y ?? 0f;
        if (stage <= 0)
        {
            stage = manager.Scene.CanvasSize.Y;
        }

        if (picture <= 0)
        {
            return o.Position.Y;
        }

        return picture < stage ? (picture - stage) / 2f : 0f;
    }

    private float StageWidth
    {
        get
        {
            var layer = manager.CharacterManager.DefaultLayer?.GameObject.Transform.Size.X ?? 0f;
            return layer > 0 ? layer : manager.Scene.CanvasSize.X;
        }
    }

    private bool Portrait
    {
        get
        {
            var size = manager.Scene.CanvasSize;
            return size.X < size.Y;
        }
    }

    private float TargetBrightness(Entry e)
    {
        if (!HighlightSpeaker || speaker.Length == 0 || e.Name == speaker || Find(cast, speaker) is not { Leaving: false })
        {
            return 1f;
        }

        return ListenerBrightness;
    }

    private void Paint(Entry e)
    {
        if (e.Object is { } o)
        {
            var b = e.Brightness;
            o.Tint = new Color(Light.R * b, Light.G * b, Light.B * b, 1f);
        }
    }

    private void StartLeaving(Entry e, float fade)
    {
        e.Leaving = true;
        if (e.Object is { } o)
        {
            o.FadeOut(fade);
            var side = MathF.Sign(o.Position.X);
            e.TargetX = o.Position.X + side * SlideShare * StageWidth;
            if (fade <= 0)
            {
                o.SetPosition(new Vector2(e.TargetX, o.Position.Y));
            }
        }
    }

    /// <summary>Gives each character on stage its spot (see <see cref="StageSpots.Resolve"/>) and its place across the stage.</summary>
    private void Layout()
    {
        var count = 0;
        foreach (var e in cast)
        {
            if (!e.Leaving && count < requested.Length)
            {
                requested[count++] = e.Requested;
            }
        }

        StageSpots.Resolve(requested.AsSpan(0, count), resolved.AsSpan(0, count));
        var width = StageWidth;
        var portrait = Portrait;
        var i = 0;
        foreach (var e in cast)
        {
            if (e.Leaving)
            {
                continue;
            }

            e.Resolved = i < count ? resolved[i++] : StageSpot.Center;
            e.TargetX = e.FixedX ?? StageSpots.Offset(e.Resolved, portrait) * width;
        }
    }

    private static Entry? Find(List<Entry> list, string name)
    {
        foreach (var e in list)
        {
            if (e.Name == name)
            {
                return e;
            }
        }

        return null;
    }

    private sealed class Entry(string name)
    {
        public string Name { get; } = name;

        public GraphicObject? Object { get; set; }

        public TextureSettingRow? Graphic { get; set; }

        public string LayerName { get; set; } = "";

        public StageSpot Requested { get; set; }

        public StageSpot Resolved { get; set; }

        public float? FixedX { get; set; }

        public float? FixedY { get; set; }

        public float TargetX { get; set; }

        public float Brightness { get; set; } = 1f;

        public bool Leaving { get; set; }
    }
}
