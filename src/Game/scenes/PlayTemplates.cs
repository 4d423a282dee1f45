/*
 * Defines how the objects that the play scene spawns are put together. Each template wraps a
 * function that receives a runtime and builds one complete object, so nothing is created when the
 * template itself is made. Templates whose parts need the session also take the PlayContext, and
 * pass the finished object through HandTo as their last step. Small helpers build the shared
 * pieces: child objects, sprites, spark bursts and combo numbers. The colour tables are indexed by
 * brick look or ball skin and must keep the same length and order as the sprites they go with.
 */
using System.Numerics;
using Brickfall.Play;
using Platform;
using Platform.Rendering;

namespace Brickfall.Scenes;

/// <summary>The pooled templates of the play scene: row, brick, pick-up, effects, combo badge, rocket and balls.</summary>
internal static class PlayTemplates
{
    /// <summary>
    /// Skins run from 0 to 23. A new one needs a ball sprite with its number and an entry in
    /// TrailColours, which also has 24.
    /// </summary>
    public const int BallSkinCount = 24;

    /// <summary>
    /// One instance shared by the balls of all skins, so a change to it reaches them all. Full
    /// bounce without friction lets a ball leave a wall at the mirrored angle without losing speed.
    /// </summary>
    public static readonly PhysicsMaterial2D BallMaterial = new()
    {
        Bounciness = 1f,
        Friction = 0f,
        KeepSpeed = true,
        MinAxisAngle = 2.5f,
    };

    /// <summary>The main colour of each brick look, weakest to strongest (debris takes the colour of its brick).</summary>
    public static readonly Color[] BrickLookColors =
    {
        Hex(0x1ED6FF), Hex(0x33E67A), Hex(0xFFD83A), Hex(0xFF982B), Hex(0xFF4459),
        Hex(0xFF3DBE), Hex(0xA24CFF), Hex(0x3F5CFF), Hex(0xFFC53A), Hex(0xFFF4DA),
    };

    // Declared before the tables built from it (static fields are set in the order they are written).
    private static readonly Color NumberInk = Hex(0x05060F);

    // The face of each look where its number sits (the middle of the sprite, lighter than the look's main colour).
    private static readonly Color[] BrickFaceColors =
    {
        Hex(0x31D9FE), Hex(0x45E785), Hex(0xFEDB4B), Hex(0xFEA03D), Hex(0xFE5467),
        Hex(0xFE4EC3), Hex(0xAD61FE), Hex(0x566FFE), Hex(0xFDD25C), Hex(0xFFF6E3),
    };

    /// <summary>
    /// The health number's colour on each look: white or a dark ink, whichever stands out more from the look's face
    /// (cream at the strongest takes the ink; none falls under a contrast of 4.5:1).
    /// </summary>
    public static readonly Color[] BrickNumberColors = Array.ConvertAll(BrickFaceColors, NumberColorOn);

    /// <summary>
    /// Tries both candidates and keeps the one with the higher contrast; a tie goes to white. The
    /// two break even at a luminance of about 0.18, and brighter faces get the ink. For the blue
    /// face 0x566FFE white reaches about 4.1 and the ink about 4.9, so it takes the ink.
    /// </summary>
    internal static Color NumberColorOn(Color brick) =>
        ContrastRatio(Color.White, brick) >= ContrastRatio(NumberInk, brick) ? Color.White : NumberInk;

    /// <summary>The contrast ratio of two opaque colours, 1 to 21, from their relative luminance.</summary>
    internal static float ContrastRatio(Color a, Color b)
    {
        // The added 0.05 keeps the divisor above zero even for black and sets the upper limit:
        // white on black gives 1.05 / 0.05 = 21.
        float la = Luminance(a) + 0.05f, lb = Luminance(b) + 0.05f;
        // The lighter one is always on top, so the order of the arguments does not matter and the
        // result is never below 1.
        return la > lb ? la / lb : lb / la;

        // The weights add up to 1, so white has luminance 1. They apply to linear light only,
        // which is why each channel goes through Linear first.
        static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1; bits above the lowest 24 are ignored. 0x1ED6FF
    /// gives 30/255, 214/255 and 255/255, about 0.12, 0.84 and 1.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// The result can be null, so a caller that must have a picture has to supply its own fallback.
    /// </summary>
    internal static Sprite? S(Runtime rt, string name) => rt.Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>
    /// Attaches first and sets the local position afterwards, so the offset counts from the parent
    /// wherever that is. The runtime is passed on so that the child is made in the same one as its
    /// parent.
    /// </summary>
    private static GameObject Child(Runtime rt, GameObject parent, string name, Vector3 local = default)
    {
        var go = new GameObject(rt, name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static SpriteRenderer Sprite(Runtime rt, GameObject go, string sprite, Vector2 size, int order, Color? color = null)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = S(rt, sprite);
        sr.Size = size;
        sr.SortingOrder = order;
        // Without a colour the renderer keeps its default tint.
        if (color is { } c) sr.Color = c;
        return sr;
    }

    /// <summary>
    /// The row starts with no bricks; only its BlockGroup component is set up here.
    /// </summary>
    public static Template Row(PlayContext play) => new("BlockGroup", rt =>
    {
        var go = new GameObject(rt, "BlockGroup");
        go.AddComponent<BlockGroup>();
        return play.HandTo(go);
    });

    /// <summary>
    /// The collider sits on the root and the pictures under Visual, so the look can be moved or
    /// scaled without changing what balls hit.
    /// </summary>
    public static Template Brick(PlayContext play) => new("Block", rt =>
    {
        var go = new GameObject(rt, "Block") { Tag = "Block", Layer = PlayLayout.LayerBlock };
        go.AddComponent<BoxCollider2D>().Size = new Vector2(PlayLayout.BrickSize, PlayLayout.BrickSize);
        var block = go.AddComponent<Block>();
        var visual = Child(rt, go, "Visual");
        block.visual = visual.Transform;
        var shadow = Child(rt, visual, "Shadow", new Vector3(0.03f, -0.05f, 0f));
        // Shadow and picture both start with alpha 0, so a new brick is unseen until its alpha is
        // raised.
        block.shadow = Sprite(rt, shadow, "brick_shadow", new Vector2(0.98f, 0.98f), PlayLayout.OrderShadow, new Color(1, 1, 1, 0));
        var picture = Child(rt, visual, "Sprite");
        // brick_0 is only the starting look; the field holds the sprites for the others.
        block.mySprite = Sprite(rt, picture, "brick_0", new Vector2(PlayLayout.BrickSize, PlayLayout.BrickSize), PlayLayout.OrderBrick, new Color(1, 1, 1, 0));
        var text = Child(rt, visual, "Text");
        // The scale shrinks everything measured on the text, so its font size and box are given in
        // units larger than the world's.
        text.Transform.LocalScale = new Vector3(Block.TextScale, Block.TextScale, 1f);
        var label = text.AddComponent<WorldText>();
        label.FontSize = 3.1f;
        label.Color = Color.White;
        label.SortingOrder = PlayLayout.OrderBrickText;
        // The box is in the text's own units (a tenth of the world's): the number is shrunk to the brick's face.
        label.BoxSize = new Vector2(PlayLayout.BrickNumberWidth / Block.TextScale, 4f);
        label.ShrinkToFit = true;
        block.textHealht = label;
        var fx = Child(rt, go, "FxHit");
        // Attached to the brick itself and not to Visual, so scaling the look leaves the sparks
        // alone.
        block.fxHit = Sparks(rt, fx, 6, new Color(1f, 1f, 1f, 0.9f), 0.15f);
        return play.HandTo(go);
    });

    /// <summary>
    /// A trigger on the brick layer: balls meet it as they meet bricks, but pass through without
    /// bouncing.
    /// </summary>
    public static Template Pickup(PlayContext play) => new("BlockAddBall", rt =>
    {
        var go = new GameObject(rt, "BlockAddBall") { Layer = PlayLayout.LayerBlock };
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = PlayLayout.PickupRadius;
        trigger.IsTrigger = true;
        var pick = go.AddComponent<BlockBall>();
        pick.isBall = true;
        pick.trigger = trigger;
        var picture = Child(rt, go, "Sprite");
        pick.mySprite = Sprite(rt, picture, "pickup_ball", new Vector2(0.5f, 0.5f), PlayLayout.OrderPickup);
        var loop = Child(rt, go, "FxLoop");
        var glow = loop.AddComponent<ParticleSystem>();
        glow.Sprite = S(rt, "soft_glow");
        glow.Looping = true;
        // Six glows a second, each living 0.75 seconds on average, keep four or five alive at
        // once. They overlap into a steady halo instead of a blink.
        glow.EmissionRate = 6f;
        glow.StartLifetime = new FloatRange(0.6f, 0.9f);
        glow.StartSpeed = new FloatRange(0f, 0.05f);
        glow.StartSize = new FloatRange(0.55f, 0.7f);
        glow.StartColor = new Color(0.55f, 1f, 0.7f, 0.35f);
        glow.SizeOverLifetime = FloatCurve.Linear(0.8f, 1.2f);
        glow.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        // One step behind the pick-up's picture, so the halo does not cover it.
        glow.SortingOrder = PlayLayout.OrderPickup - 1;
        pick.fxLoop = glow;
        var get = Child(rt, go, "FxGet");
        pick.fxGet = Sparks(rt, get, 14, new Color(0.6f, 1f, 0.7f), 0.25f);
        return play.HandTo(go);
    });

    /// <summary>A burst that plays when spawned, or only when told (so its colour can be set first).</summary>
    public static Template Burst(string name, int count, Color color, float speed, bool playOnSpawn = true) => new(name, rt =>
    {
        var go = new GameObject(rt, name);
        // The speed argument sets only the size of the sparks: 2.6 becomes 0.26, which Sparks
        // spreads from about 0.16 to 0.31. How fast they fly is fixed in Sparks.
        var ps = Sparks(rt, go, count, color, speed * 0.1f);
        ps.PlayOnEnable = playOnSpawn;
        return go;
    });

    /// <summary>
    /// The common burst for hits, pick-ups and the spawned effects; only count, colour and size
    /// differ. A particle's size is drawn from 0.6 to 1.2 times the given one, and each shrinks to
    /// a fifth and fades out over its life.
    /// </summary>
    private static ParticleSystem Sparks(Runtime rt, GameObject go, int count, Color color, float size)
    {
        var ps = go.AddComponent<ParticleSystem>();
        // Falls back to a plain circle when the burst picture is missing.
        ps.Sprite = S(rt, "fx_burst") ?? S(rt, "circle");
        ps.BurstCount = count;
        ps.Duration = 0.5f;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(1.5f, 4f);
        ps.StartSize = new FloatRange(size * 0.6f, size * 1.2f);
        ps.StartColor = color;
        ps.Gravity = new Vector2(0f, -6f);
        ps.Drag = 1.5f;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingOrder = PlayLayout.OrderFx;
        return ps;
    }

    public static Template Combo(PlayContext play) => new("ComboEffect", rt =>
    {
        var go = new GameObject(rt, "ComboEffect");
        var combo = go.AddComponent<ComboEffect>();
        var badge = Child(rt, go, "Badge");
        combo.imageCombo = Sprite(rt, badge, "combo_1", new Vector2(0.8f, 0.8f), PlayLayout.OrderCombo);
        var over = Child(rt, badge, "Overlay");
        // Channels above 1 make the copy brighter than the badge below it. Overlay, outline and
        // number take the next three sorting steps, so the number always ends on top.
        combo.imageCombo_overay = Sprite(rt, over, "combo_1", new Vector2(0.8f, 0.8f), PlayLayout.OrderCombo + 1, new Color(1.6f, 1.6f, 1.6f));
        // The outline is made of dark copies of the number, one for each offset. The copies are
        // separate texts, so a new number has to be written to each of them as well as to
        // textCombo.
        var outline = new WorldText[ComboOutline.Length];
        for (int i = 0; i < outline.Length; i++)
            outline[i] = ComboNumber(rt, badge, "Text Combo Outline", ComboOutline[i], new Color(0.12f, 0.06f, 0.2f), PlayLayout.OrderCombo + 2);
        combo.textComboOutline = outline;
        combo.textCombo = ComboNumber(rt, badge, "Text Combo", Vector3.Zero, Color.White, PlayLayout.OrderCombo + 3);
        return play.HandTo(go);
    });

    /// <summary>
    /// Eight directions at nearly the same distance: 0.025 straight, and 0.018 on both axes for the
    /// diagonals, which comes to about 0.0255. This keeps the outline even all round.
    /// </summary>
    private static readonly Vector3[] ComboOutline =
    {
        new(-0.025f, 0f, 0f), new(0.025f, 0f, 0f), new(0f, -0.025f, 0f), new(0f, 0.025f, 0f),
        new(-0.018f, -0.018f, 0f), new(0.018f, -0.018f, 0f), new(-0.018f, 0.018f, 0f), new(0.018f, 0.018f, 0f),
    };

    /// <summary>
    /// Used for the number and its outline alike. They must share font size and box, or the dark
    /// copies would no longer line up with the white digits.
    /// </summary>
    private static WorldText ComboNumber(Runtime rt, GameObject badge, string name, Vector3 offset, Color color, int order)
    {
        var go = Child(rt, badge, name, offset);
        var text = go.AddComponent<WorldText>();
        text.FontSize = 0.36f;
        text.Color = color;
        text.BoxSize = new Vector2(0.8f, 0.5f);
        text.SortingOrder = order;
        return text;
    }

    /// <summary>
    /// A trigger without gravity: it reports what it flies through and is neither stopped nor
    /// pulled down. No velocity is set here, so it stays put until it is launched.
    /// </summary>
    public static Template Rocket() => new("Roket", rt =>
    {
        var go = new GameObject(rt, "Roket") { Layer = PlayLayout.LayerRocket };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 1f);
        box.IsTrigger = true;
        var rocket = go.AddComponent<Roket>();
        rocket.rb = rb;
        Sprite(rt, go, "rocket", new Vector2(0.45f, 0.9f), PlayLayout.OrderFx + 1);
        // The flame starts at the lower edge of the collider, which is 1 high and centred on the
        // rocket. It is drawn one step behind the rocket's picture.
        var flame = Child(rt, go, "Flame", new Vector3(0f, -0.5f, 0f));
        var fire = flame.AddComponent<ParticleSystem>();
        fire.Sprite = S(rt, "soft_glow");
        fire.Looping = true;
        fire.PlayOnEnable = true;
        fire.EmissionRate = 60f;
        fire.Shape = ParticleShape.Cone;
        fire.ConeAngle = 15f;
        fire.StartLifetime = new FloatRange(0.2f, 0.35f);
        // Negative speeds send the particles backwards along the cone.
        fire.StartSpeed = new FloatRange(-3f, -2f);
        fire.StartSize = new FloatRange(0.2f, 0.35f);
        fire.StartColor = new Color(1f, 0.7f, 0.25f, 0.9f);
        fire.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        fire.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.2f, 0.1f, 0f));
        fire.SortingOrder = PlayLayout.OrderFx;
        return go;
    });

    // Trail colours, one per ball skin, taken from each look's main colour (rainbow gets its own bands).
    private static readonly uint[][] TrailColours =
    [
        [0xB3E6FF, 0x808CFF], [0xFF3B55], [0x7BEA3A], [0x1FA8FF], [0xFF6B5A, 0x8B3CFF], [0xFF2F5A], [0xFFD23A], [0x2A9BFF],
        [0xE8C98A], [0xDDE2F0], [0xC8C8D0], [0x9090B0], [0xFF8A2A], [0xD8F040], [0xBFEFFF], [0xFF7A1A],
        [0xA88BFF], [0xFFD23F], [0xC77DFF], [0xFF4060, 0xFFD040, 0x40E070, 0x40A0FF, 0xA060FF], [0xE0E0FF], [0x3BD67A], [0xFF5050], [0xFFC93D],
    ];

    /// <summary>The trail of a skin's balls: its colours from head to tail, fading out.</summary>
    public static Gradient Trail(int skin)
    {
        // A skin number outside the table uses the colours of skin 0 instead of failing.
        var colours = TrailColours[skin >= 0 && skin < TrailColours.Length ? skin : 0];
        var keys = new GradientColorKey[colours.Length];
        // Spreads the colours evenly from 0 to 1: two land on 0 and 1, five on 0, 0.25, 0.5, 0.75
        // and 1. A single colour gets one key at 0, because the division would otherwise be by
        // zero.
        for (int i = 0; i < colours.Length; i++)
            keys[i] = new GradientColorKey(Hex(colours[i]), colours.Length == 1 ? 0f : i / (float)(colours.Length - 1));
        return new Gradient(keys, [new GradientAlphaKey(0.8f, 0f), new GradientAlphaKey(0f, 1f)]);
    }

    /// <summary>
    /// Skins differ only in name and sprite; size, speed and physics are the same for all, so the
    /// choice of skin does not change play.
    /// </summary>
    public static Template Ball(int skin, PlayContext play) => new("Ball" + skin, rt =>
    {
        var go = new GameObject(rt, "Ball" + skin) { Tag = "Ball", Layer = PlayLayout.LayerBall };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Mass = 1f;
        rb.SharedMaterial = BallMaterial;
        // Checks the path between steps, so a fast ball does not skip through a thin collider.
        rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = PlayLayout.BallRadius;
        var ball = go.AddComponent<Ball>();
        ball.rb = rb;
        ball.circle = circle;
        ball.speed = PlayLayout.BallSpeed;
        // The picture is 2.2 radii wide and the collider 2, so the ball looks a tenth larger than
        // what it hits with.
        ball.spriteBall = Sprite(rt, go, "ball_" + skin, new Vector2(PlayLayout.BallRadius * 2.2f, PlayLayout.BallRadius * 2.2f), PlayLayout.OrderBall);
        var trail = go.AddComponent<TrailRenderer>();
        // Starts at 80% of the ball's width and narrows to a point. The trail's colours are not
        // set here.
        trail.StartWidth = PlayLayout.BallRadius * 1.6f;
        trail.EndWidth = 0f;
        trail.SortingOrder = PlayLayout.OrderTrail;
        // Done last, when the components that may need the session are all attached.
        return play.HandTo(go);
    });
}
