/*
 * Builds a showcase of the world renderer in one pass. Build paints two sprites, registers them
 * with the current runtime, sets up the camera and then calls one helper per exhibit, each of
 * which creates its own game objects at fixed world positions. Nothing is stored between calls;
 * what moves afterwards is driven by the attached components, such as the animator, the orbit and
 * the particle systems. Overlapping exhibits are kept in order by SortingOrder, which runs from 1
 * for brick health up to 10 for captions, so a new exhibit needs a number that fits between its
 * neighbours.
 */
using System.Numerics;
using Brickfall.Play;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Gallery;

/// <summary>
/// A scene that shows what the world drawing can do: sliced bricks with health numbers, balls, a gradient
/// aim line, a trail behind a moving ball, particle bursts and fire, world text and rich text.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// Half the visible height, so the view spans y from -9.6 to 9.6; the exhibits are placed by
    /// hand to fit, from the title at 8.7 down to the wrapped text at -7.9.
    /// </summary>
    private const float CameraSize = 9.6f;
    private static readonly Color Background = Color.FromBytes(22, 24, 38);

    /// <summary>
    /// Sets the number of bricks in the top row, and the row of balls borrows its tints from here
    /// too.
    /// </summary>
    private static readonly Color[] BrickColors =
    [
        Color.FromBytes(255, 94, 98), Color.FromBytes(255, 170, 60), Color.FromBytes(250, 220, 70),
        Color.FromBytes(90, 210, 120), Color.FromBytes(80, 170, 255),
    ];

    /// <summary>
    /// Read with the same index as BrickColors, so it needs at least as many entries; a shorter
    /// list would throw while the row is built. The values differ in length to show the label at
    /// one to five characters.
    /// </summary>
    private static readonly string[] BrickHealth = ["3", "27", "148", "1,024", "9"];

    /// <summary>
    /// Needs a current runtime, because the sprites are registered with its graphics and resources.
    /// </summary>
    public static void Build(Scene scene)
    {
        var brick = GalleryArt.Brick();
        var ball = GalleryArt.Ball();
        var runtime = Runtime.Current;
        // Both sprites exist just in memory, so they are registered here before any renderer below
        // is given one.
        runtime.Graphics.Sprites.Add(brick, runtime.Resources);
        runtime.Graphics.Sprites.Add(ball, runtime.Resources);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = Background;

        Banner(brick);
        Label("Title", new Vector3(0f, 8.7f, 0f), "Brickfall gallery", 0.75f, Color.White);
        Label("Subtitle", new Vector3(0f, 7.75f, 0f), "world drawing: sprites, lines, trails, particles, text", 0.36f,
            Color.FromBytes(170, 176, 210), bold: false);

        for (int i = 0; i < BrickColors.Length; i++)
        {
            // Centres run from -4.2 to 4.2 in steps of 2.1; with bricks 1.9 wide that leaves a gap
            // of 0.2. A sixth colour would land at 6.3 and break the symmetry.
            var position = new Vector3(-4.2f + i * 2.1f, 6.4f, 0f);
            Brick(brick, $"Brick {i}", position, new Vector2(1.9f, 1.1f), BrickColors[i], BrickHealth[i]);
        }
        Brick(brick, "Wide brick", new Vector3(-2.2f, 4.8f, 0f), new Vector2(5.4f, 1.1f), Color.FromBytes(190, 110, 255), "sliced 9-way");
        var turned = Brick(brick, "Turned brick", new Vector3(2.9f, 4.8f, 0f), new Vector2(1.6f, 1.6f), Color.FromBytes(60, 220, 220), "45");
        // The health text is a child of the brick, so turning the brick turns its number as well.
        turned.Transform.Rotation = 20f;

        for (int i = 0; i < 7; i++)
        {
            var b = new GameObject($"Ball {i}");
            b.Transform.Position = new Vector3(-4.2f + i * 1.4f, 3.3f, 0f);
            // The ball sprite is 64 pixels at 200 per unit, or 0.32 units, so the row grows from
            // 0.32 to 0.8 units across.
            b.Transform.LocalScale = new Vector3(1f + i * 0.25f);
            var sr = b.AddComponent<SpriteRenderer>();
            sr.Sprite = ball;
            // The blend goes from pure white at i = 0 to the full tint at i = 6. There are seven
            // balls and five colours, so the index wraps: ball 5 uses colour 0 and ball 6 uses
            // colour 1.
            sr.Color = Color.Lerp(Color.White, BrickColors[i % BrickColors.Length], i / 6f);
            sr.SortingOrder = 2;
        }

        AimLine();
        TrailBall(ball);
        Bursts();
        RocketFire();
        RichTexts();
    }

    /// <summary>
    /// Builds an animated ribbon behind the title. The parts, skin and animations go into one
    /// SkeletonData, and an animator then plays them by name: the strings given to SkeletonMotion
    /// must match the animation names, and the tracks must name existing parts.
    /// </summary>
    private static void Banner(Sprite ribbon)
    {
        var star = Color.FromBytes(255, 214, 74);
        var circle = Platform.Runtime.Current.Graphics.CircleSprite;
        var data = new SkeletonData("banner");
        data.AddPart(new SkeletonPart("ribbon") { Sprite = ribbon, Size = new Vector2(760f, 120f), Color = Color.FromBytes(120, 70, 200) });
        // The stars are children of the ribbon, so their offsets are measured from it and they
        // follow its scaling and tilt. At 330 out and 28 in half-width they end at 358, inside the
        // ribbon's half-width of 380.
        data.AddPart(new SkeletonPart("star left") { Parent = "ribbon", Offset = new Vector2(-330f, 0f), Size = new Vector2(56f, 56f), Color = star, Sprite = circle });
        data.AddPart(new SkeletonPart("star right") { Parent = "ribbon", Offset = new Vector2(330f, 0f), Size = new Vector2(56f, 56f), Color = star, Sprite = circle });
        data.AddSkin(new SkeletonSkin("gold")).Set("ribbon", new SkinAttachment { Color = Color.FromBytes(200, 140, 40) });
        // The ribbon pops in: it overshoots to 1.1 at 0.35 s and settles at 1 by 0.5 s, while it
        // is already opaque from 0.2 s.
        data.AddAnimation(new SkeletonAnimation("enter", 0.5f)
            .Add("ribbon", AnimatedProperty.Scale, new(0f, 0f), new(0.35f, 1.1f, Ease.OutBack), new(0.5f, 1f))
            .Add("ribbon", AnimatedProperty.Alpha, new(0f, 0f), new(0.2f, 1f)));
        // Every track ends on the value it starts with, so the loop repeats without a jump. The
        // stars pulse in opposition: the left one peaks at 0.6 s, when the right one is smallest.
        data.AddAnimation(new SkeletonAnimation("idle", 1.2f)
            .Add("star left", AnimatedProperty.Scale, new(0f, 1f), new(0.6f, 1.3f, Ease.InOutSine), new(1.2f, 1f, Ease.InOutSine))
            .Add("star right", AnimatedProperty.Scale, new(0f, 1.3f), new(0.6f, 1f, Ease.InOutSine), new(1.2f, 1.3f, Ease.InOutSine))
            .Add("ribbon", AnimatedProperty.Rotation, new(0f, -1.5f), new(0.6f, 1.5f, Ease.InOutSine), new(1.2f, -1.5f, Ease.InOutSine)));

        var go = new GameObject("Banner");
        go.Transform.Position = new Vector3(0f, 8.7f, 0f);
        var skeleton = go.AddComponent<SkeletonGraphic>();
        skeleton.Skeleton = data;
        // Below the captions' order of 10, because the title label stands at the same position and
        // must stay readable on the ribbon.
        skeleton.SortingOrder = 8;
        var controller = new AnimatorController();
        controller.AddState("Enter", new SkeletonMotion("enter", loop: false));
        controller.AddState("Idle", new SkeletonMotion("idle", loop: true));
        // The entrance does not loop, so this hands over to the looping idle state once it has
        // played.
        controller.AddTransition("Enter", "Idle").AfterExitTime();
        go.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>
    /// Makes a sliced brick with its health text as a child and returns the brick, so the caller
    /// can still turn it. Size sets the drawn area instead of the transform's scale, which would
    /// stretch the corners and the child text.
    /// </summary>
    private static GameObject Brick(Sprite sprite, string name, Vector3 position, Vector2 size, Color color, string health)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        sr.Color = color;
        var text = new GameObject(name + " health");
        // Keeps the text's local position of zero, which puts it on the brick's centre; keeping
        // the world position would leave it at the scene's origin.
        text.Transform.SetParent(go.Transform, worldPositionStays: false);
        var label = text.AddComponent<WorldText>();
        label.Text = health;
        label.FontSize = 0.5f;
        label.Color = Color.FromBytes(30, 20, 40);
        label.SortingOrder = 1;
        return go;
    }

    private static void Label(string name, Vector3 position, string text, float size, Color color, bool bold = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var label = go.AddComponent<WorldText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.SortingOrder = 10;
    }

    /// <summary>
    /// Draws a zigzag that narrows from 0.28 to 0.06. Colour and opacity have separate keys: the
    /// colour passes through pink at 0.6, while the line stays opaque up to the middle and then
    /// fades to a quarter.
    /// </summary>
    private static void AimLine()
    {
        var go = new GameObject("Aim line");
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([new(-4.6f, 0.9f, 0f), new(-1.5f, 2.2f, 0f), new(1.5f, 0.9f, 0f), new(4.6f, 2.2f, 0f)]);
        line.StartWidth = 0.28f;
        line.EndWidth = 0.06f;
        line.ColorGradient = new Gradient(
            [new(Color.FromBytes(80, 230, 255), 0f), new(Color.FromBytes(255, 90, 200), 0.6f), new(Color.FromBytes(255, 230, 90), 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0.25f, 1f)]);
        line.RoundCaps = true;
        line.SortingOrder = 3;
    }

    /// <summary>
    /// Combines an orbit, a trail and a sprite on one object, so the trail follows whatever
    /// position GalleryOrbit sets. With this centre and radius the ball stays within x -4.6 to -0.6
    /// and y -2.9 to -0.3, under its caption at y 0.2.
    /// </summary>
    private static void TrailBall(Sprite ball)
    {
        var go = new GameObject("Trail ball");
        var orbit = go.AddComponent<GalleryOrbit>();
        orbit.Center = new Vector3(-2.6f, -1.6f, 0f);
        orbit.Radius = new Vector2(2f, 1.3f);
        // Moves the object off the origin before the trail is attached.
        go.Transform.Position = orbit.Center;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.6f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0.02f;
        trail.MinVertexDistance = 0.12f;
        // The far colour has zero alpha, so the tail fades out as well as thinning.
        trail.ColorGradient = Gradient.Between(Color.FromBytes(120, 220, 255), Color.FromBytes(120, 120, 255, 0));
        trail.SortingOrder = 4;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ball;
        sr.SortingOrder = 5;
    }

    /// <summary>
    /// Layers two particle systems at one point. The slower debris falls and shrinks, the fast
    /// sparks are short-lived streaks drawn over it. Both loop every 0.8 s, so they fire together;
    /// changing one Duration would let them drift apart.
    /// </summary>
    private static void Bursts()
    {
        var go = new GameObject("Brick burst");
        go.Transform.Position = new Vector3(2.8f, -1.2f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 0.8f;
        ps.BurstCount = 48;
        ps.PlayOnEnable = true;
        // Some debris outlives the 0.8 s loop, so the end of one burst overlaps the start of the
        // next.
        ps.StartLifetime = new FloatRange(0.5f, 1.0f);
        ps.StartSpeed = new FloatRange(1.5f, 4.5f);
        ps.StartSize = new FloatRange(0.12f, 0.3f);
        ps.Gravity = new Vector2(0f, -6f);
        ps.Drag = 0.6f;
        ps.ShapeRadius = 0.3f;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime = new Gradient(
            [new(Color.FromBytes(255, 240, 150), 0f), new(Color.FromBytes(255, 110, 60), 1f)],
            [new(1f, 0f), new(1f, 0.6f), new(0f, 1f)]);
        ps.SortingOrder = 6;

        var sparks = new GameObject("Hit sparks");
        sparks.Transform.Position = new Vector3(2.8f, -1.2f, 0f);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.Looping = true;
        sp.Duration = 0.8f;
        sp.BurstCount = 16;
        sp.PlayOnEnable = true;
        sp.StartLifetime = new FloatRange(0.2f, 0.4f);
        sp.StartSpeed = new FloatRange(5f, 8f);
        sp.StartSize = 0.06f;
        sp.VelocityStretch = 0.05f;
        sp.ColorOverLifetime = Gradient.Between(Color.White, Color.FromBytes(255, 255, 160, 0));
        sp.SortingOrder = 7;
    }

    /// <summary>
    /// Places the flame and the rocket, then the captions for this exhibit and also for the bursts
    /// and the trail.
    /// </summary>
    private static void RocketFire()
    {
        var go = new GameObject("Rocket fire");
        // The body's lower edge is at -4.55 - 0.5 = -5.05, so the flame starts just inside it and
        // the body, drawn one order higher, hides the root.
        go.Transform.Position = new Vector3(2.8f, -5.0f, 0f);
        go.Transform.Rotation = 180f;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnEnable = true;
        ps.MaxParticles = 200;
        ps.EmissionRate = 120f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 24f;
        ps.ShapeRadius = 0.12f;
        ps.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.StartSpeed = new FloatRange(2f, 3.5f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        ps.ColorOverLifetime = new Gradient(
            [new(Color.FromBytes(255, 250, 200), 0f), new(Color.FromBytes(255, 150, 40), 0.4f), new(Color.FromBytes(200, 40, 30), 1f)],
            [new(1f, 0f), new(0.8f, 0.5f), new(0f, 1f)]);
        ps.SortingOrder = 6;

        var body = new GameObject("Rocket body");
        body.Transform.Position = new Vector3(2.8f, -4.55f, 0f);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.5f, 1.0f);
        sr.Color = Color.FromBytes(235, 235, 245);
        sr.SortingOrder = 7;
        Label("Rocket label", new Vector3(2.8f, -6.75f, 0f), "rocket fire", 0.32f, Color.FromBytes(170, 176, 210), bold: false);
        Label("Burst label", new Vector3(2.8f, 0.2f, 0f), "brick burst + sparks", 0.32f, Color.FromBytes(170, 176, 210), bold: false);
        Label("Trail label", new Vector3(-2.6f, 0.2f, 0f), "trail", 0.32f, Color.FromBytes(170, 176, 210), bold: false);
    }

    /// <summary>
    /// Shows inline markup in one text and word wrap in another, with a faint panel that makes the
    /// wrap box visible.
    /// </summary>
    private static void RichTexts()
    {
        var rich = new GameObject("Rich text");
        rich.Transform.Position = new Vector3(-2.4f, -4.6f, 0f);
        var text = rich.AddComponent<WorldText>();
        // Mixes a relative size (160%) with an absolute one (0.3) and a colour with alpha (80 hex,
        // about half). The unknown tag and the unmatched closing tag at the end put the handling
        // of bad markup on view.
        text.Text = "<color=#FFD54A>COMBO</color> x<size=160%>12</size>\n<color=#6AE4FF>cyan</color> <b>bold</b> <color=#FF6AD580>faded</color>\n<size=0.3>small</size> <wrong> </b>";
        text.FontSize = 0.5f;
        text.BoxSize = new Vector2(5f, 2.4f);
        text.Alignment = TextAlign.MiddleLeft;
        // Off for the text as a whole, so that the bold tag makes a visible difference.
        text.Bold = false;
        text.SortingOrder = 10;

        var wrapped = new GameObject("Wrapped text");
        wrapped.Transform.Position = new Vector3(0f, -7.9f, 0f);
        var w = wrapped.AddComponent<WorldText>();
        w.Text = "Word wrap keeps a long sentence inside its box, and each line is centred on its own.";
        w.FontSize = 0.42f;
        w.BoxSize = new Vector2(9.4f, 1.6f);
        w.Wrap = true;
        w.Color = Color.FromBytes(220, 224, 240);
        w.SortingOrder = 10;

        var frame = new GameObject("Wrap box");
        frame.Transform.Position = wrapped.Transform.Position;
        var sr = frame.AddComponent<SpriteRenderer>();
        // Copies the position and box size of the text, so the panel keeps matching if either is
        // changed above.
        sr.Size = w.BoxSize;
        sr.Color = Color.FromBytes(255, 255, 255, 20);
        sr.SortingOrder = 9;
    }
}
