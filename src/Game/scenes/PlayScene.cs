/*
 * Assembles a play session in code: Build creates the objects, sets the fields of their components
 * and joins them through one PlayContext. Order matters, because later steps take what earlier
 * ones return: layers and the random seed come first, then camera, walls, pool, field and game,
 * and the HUD last, as it needs the camera and the shooter's guide line. World objects are placed
 * in world units and HUD controls in canvas units, mostly from PlayLayout. The buttons wired here
 * do not call the game; they submit a ReplayAction to PlayActions. Build ends by handing the
 * context to the scene's roots and making it current.
 */
using System.Numerics;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the play scene "3_Play": camera, walls and triggers, the field, the shooter, the HUD.</summary>
internal static class PlayScene
{
    private static readonly Color HudText = new(0.93f, 0.95f, 1f);
    private static readonly Color HudDim = new(0.62f, 0.67f, 0.86f);
    private static readonly Color PauseInk = new(0.25f, 0.3f, 0.6f);
    private static readonly Color RecallInk = new(0.95f, 0.55f, 0.2f);
    private static readonly Color GaugeInk = new(1f, 0.62f, 0.2f);
    private static readonly Color ReadyInk = new(1f, 0.85f, 0.3f);
    private static readonly Color CloseInk = new(0.85f, 0.25f, 0.3f);
    /// <summary>
    /// Low alphas keep the field visible while a rocket lane is picked: 0.55 for the backdrop, 0.08
    /// for a lane and 0.25 for its arrow.
    /// </summary>
    private static readonly Color LaneBackdrop = new(0.1f, 0.12f, 0.3f, 0.55f);
    private static readonly Color LaneInk = new(1f, 1f, 1f, 0.08f);
    private static readonly Color LaneArrowInk = new(1f, 0.85f, 0.35f, 0.25f);
    private static readonly Color AllClearOutline = new(0.05f, 0.12f, 0.4f);
    private static readonly Color BonusInk = new(1f, 0.9f, 0.4f);
    private static readonly Color LuckyInk = new(1f, 0.88f, 0.3f);
    private static readonly Color LuckyOutline = new(0.03f, 0.22f, 0.1f);
    /// <summary>
    /// Shared by the recall, rocket and close buttons; most of their icons and the close button
    /// itself multiply it by a scale, so a change to FloorButtonSize resizes them together.
    /// </summary>
    private static readonly Vector2 FloorButton = new(PlayLayout.FloorButtonSize, PlayLayout.FloorButtonSize);

    /// <summary>
    /// The objects below are made without naming a scene, yet the loop at the end walks the roots
    /// of the scene passed in. So that scene must be the one new objects land in when this is
    /// called, or they would miss the session.
    /// </summary>
    public static void Build(Scene scene)
    {
        var rt = Runtime.Current;
        // Starts empty. The templates below capture this same object rather than its values, so
        // they can be defined before Pool, Field, Game, Shooter and Hud are filled in.
        var play = new PlayContext();
        DefineLayers(rt);

        // First, so the game's random source is seeded before any other object of the scene wakes.
        new GameObject("PlayActions").AddComponent<PlayActions>();
        // Both results are needed later: the HUD keeps the camera and the game keeps the tilt
        // component.
        var camera = SceneCamera.Build();
        var tilt = camera.GameObject.AddComponent<TiltCamera>();
        Background(rt);
        Walls(rt);

        var pool = new GameObject("CtrPool").AddComponent<CtrPool>();
        pool.pBlockGroups = PlayTemplates.Row(play);
        // One rule table serves both the pool and the field. The pool's default brick and ball
        // item are looked up in it, so they are the same templates that the spawn rules use.
        var spawns = RowSpawnTable.Rules(play);
        pool.spawnRules = spawns;
        pool.pBlockDefault = spawns.TemplateOf(RowSpawnTable.Brick);
        pool.pBlockAddBall = spawns.TemplateOf(RowSpawnTable.BallItem);
        pool.pFxBlockHit = PlayTemplates.Burst("FxBlockHit", 6, Color.White, 2f);
        // This burst does not start by itself when spawned: the code that spawns it has to set its
        // colour and then play it.
        pool.pFxBlockBoom = PlayTemplates.Burst("FxBlockBoom", 22, new Color(1f, 0.85f, 0.55f), 2.6f, playOnSpawn: false);
        pool.pFxBallGet = PlayTemplates.Burst("FxBallGet", 16, new Color(0.55f, 1f, 0.7f), 2.2f);
        pool.pComboEffect = PlayTemplates.Combo(play);
        pool.pRoket = PlayTemplates.Rocket();

        play.Pool = pool;
        play.Field = Field(rt);
        play.Field.spawnRules = spawns;
        var game = new GameObject("CtrGame").AddComponent<CtrGame>();
        play.Game = game;
        game.tiltCamera = tilt;
        // The game's own source for the ball bounce: its voices are limited by SoundManager and
        // its clip is loaded once here, by joining the sound path and the sound's name.
        game.audio = game.GameObject.AddComponent<AudioSource>();
        SoundManager.LimitVoices(game.audio);
        game.clip = rt.Resources.Load<AudioClip>(Data.path_sound + SoundList.ball_bounce);

        // Must come before the HUD, whose aim surface turns around this guide line's transform.
        var guide = Shooter(rt, play);
        var hud = Hud(rt, camera, guide);
        game.buttonRocket = hud._ButtonRocket;
        // Shooter returns the guide line, not the player, so the player is found through the
        // guide's parent. This rests on the guide staying a direct child of the Player object; put
        // another object between them and the lookup finds no Player there.
        play.Shooter = guide.Transform.Parent?.GameObject.GetComponent<Player>();
        play.Hud = hud;

        // Every part of the session built above gets the session; pooled parts get it from their templates.
        foreach (var root in scene.Roots) play.HandTo(root);
        // Kept last, so code that reads the current session finds its members filled in.
        play.MakeCurrent(rt);
    }

    /// <summary>
    /// Names the layers used by the play objects and switches off the pairs that must not touch. It
    /// runs before any collider of the scene is created.
    /// </summary>
    private static void DefineLayers(Runtime rt)
    {
        var physics = rt.Physics;
        physics.DefineLayer(PlayLayout.LayerBall, "Ball");
        physics.DefineLayer(PlayLayout.LayerBlock, "Block");
        physics.DefineLayer(PlayLayout.LayerRayL, "RayTriggerL");
        physics.DefineLayer(PlayLayout.LayerRayR, "RayTriggerR");
        physics.DefineLayer(PlayLayout.LayerRayT, "RayTriggerT");
        physics.DefineLayer(PlayLayout.LayerWall, "Wall");
        physics.DefineLayer(PlayLayout.LayerRocket, "Rocket");
        // Balls pass through one another, so a stream of them does not scatter itself.
        physics.IgnoreLayerCollision(PlayLayout.LayerBall, PlayLayout.LayerBall);
        physics.IgnoreLayerCollision(PlayLayout.LayerBall, PlayLayout.LayerRocket);
        // A rocket crosses the walls instead of being stopped by them, and by the line above it
        // does not disturb balls in flight.
        physics.IgnoreLayerCollision(PlayLayout.LayerRocket, PlayLayout.LayerWall);
        // Covers layers 0 to 31. The three edge layers ignore them all, themselves included, so
        // the edge triggers cause no contacts with balls, bricks or rockets.
        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(PlayLayout.LayerRayL, layer);
            physics.IgnoreLayerCollision(PlayLayout.LayerRayR, layer);
            physics.IgnoreLayerCollision(PlayLayout.LayerRayT, layer);
        }
    }

    private static void Background(Runtime rt)
    {
        var bg = new GameObject("Background");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.Sprite = PlayTemplates.S(rt, "play_bg");
        sr.Size = PlayLayout.BackgroundSize;
        sr.SortingOrder = PlayLayout.OrderBackground;

        var floor = new GameObject("FloorLine");
        // A ball whose centre is at FloorY has its underside one radius lower; the line is centred
        // FloorLineGap below that, so a resting ball does not cover it.
        floor.Transform.Position = new Vector3(0f, PlayLayout.FloorY - PlayLayout.BallRadius - PlayLayout.FloorLineGap, 0f);
        var line = floor.AddComponent<SpriteRenderer>();
        line.Sprite = PlayTemplates.S(rt, "floor_line");
        line.Size = new Vector2(PlayLayout.FieldHalfWidth * 2f, PlayLayout.FloorLineThickness);
        line.Color = PlayCues.FloorCalm;
        // One step above the background, so the line is drawn over it and still under the play
        // objects' own orders.
        line.SortingOrder = PlayLayout.OrderBackground + 1;
        PlayCues.BottomLineWarning(rt, line);
    }

    /// <summary>
    /// Makes a static box from its centre and full size, not from its corners, so callers add half
    /// a thickness to put a face where they want it. It is solid unless trigger is set.
    /// </summary>
    private static GameObject Box(string name, Vector2 center, Vector2 size, int layer, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Transform.Position = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static void Walls(Runtime rt)
    {
        float w = PlayLayout.FieldHalfWidth, t = PlayLayout.WallThickness, top = PlayLayout.FieldTop, floor = PlayLayout.FloorY;
        // The side boxes are centred on the middle of the field, so half of the overhang sticks
        // out above the top and half below the floor. That leaves no open gap at the corners.
        float height = top - floor + PlayLayout.WallOverhang;
        float midY = (top + floor) / 2f;
        // Shifted outwards by half its thickness, which puts the inner face exactly at -w; the
        // right wall mirrors it at +w. Thicker walls therefore do not narrow the field.
        Box("Wall Left", new Vector2(-w - t / 2f, midY), new Vector2(t, height), PlayLayout.LayerWall);
        Box("Wall Right", new Vector2(w + t / 2f, midY), new Vector2(t, height), PlayLayout.LayerWall);
        // Wider than the field by one thickness on each side, so it also closes the corners over
        // the side walls.
        Box("Wall Top", new Vector2(0f, top + t / 2f), new Vector2(2f * w + 2f * t, t), PlayLayout.LayerWall);
        // Below the floor trigger: a ball that reaches the floor before its first bounce comes back up.
        Box("Wall Catch", new Vector2(0f, floor - PlayLayout.CatchDepth - t / 2f), new Vector2(2f * w + 2f * t, t), PlayLayout.LayerWall);

        // The floor's top ends up a little more than a ball radius under the shooter (it is raised by a radius when
        // the scene starts), so a ball at the shooter is clear of it: a flat shot off the near wall must rise and
        // come down again to count as home, and a returning ball vanishes as it touches the floor line.
        float floorTop = floor - PlayLayout.BallRadius - PlayLayout.FloorClearance;
        // The box is placed by its centre, so half its height is taken off to bring its top edge
        // to floorTop. It stays on layer 0, away from the edge layers that ignore everything, so
        // balls can set it off.
        var floorTrigger = Box("TriggerReal B", new Vector2(0f, floorTop - PlayLayout.FloorTriggerHeight / 2f), new Vector2(2f * w, PlayLayout.FloorTriggerHeight), 0, trigger: true, tag: "InTrigger");
        floorTrigger.AddComponent<SetTriggerPos>().triggerType = SetTriggerPos.TriggerType.Bot;
        // Lowered by one radius to make up for the raise at scene start. With radius r and
        // clearance c, the top edge is now at floor - 2r - c and ends at floor - r - c.
        floorTrigger.Transform.Position = new Vector3(0f, floorTop - PlayLayout.FloorTriggerHeight / 2f - PlayLayout.BallRadius, 0f);

        // The three edge triggers share the place of the solid walls: their inner faces lie on the
        // same lines, at -w, +w and the field's top. Each gets its side through triggerType and
        // its own layer, so a query can pick out one side by layer.
        const float edge = PlayLayout.EdgeTriggerThickness;
        var left = Box("TriggerReal L", new Vector2(-w - edge / 2f, midY), new Vector2(edge, height), PlayLayout.LayerRayL, trigger: true);
        left.AddComponent<SetTriggerPos>().triggerType = SetTriggerPos.TriggerType.Left;
        var right = Box("TriggerReal R", new Vector2(w + edge / 2f, midY), new Vector2(edge, height), PlayLayout.LayerRayR, trigger: true);
        right.AddComponent<SetTriggerPos>().triggerType = SetTriggerPos.TriggerType.Right;
        var topEdge = Box("TriggerReal T", new Vector2(0f, top + edge / 2f), new Vector2(2f * w, edge), PlayLayout.LayerRayT, trigger: true);
        topEdge.AddComponent<SetTriggerPos>().triggerType = SetTriggerPos.TriggerType.Top;
    }

    /// <summary>
    /// Creates the field with its row anchors, the column slots of the first row and the tables for
    /// brick looks. Row index 0 is where new rows start, as the slots are attached to it.
    /// </summary>
    private static CtrBlock Field(Runtime rt)
    {
        var go = new GameObject("CtrBlock");
        var field = go.AddComponent<CtrBlock>();
        var rows = new Transform[PlayLayout.RowPositions];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each anchor is an empty object whose height comes from RowY(i), so the index in
            // transfomY is the row position.
            var row = new GameObject("Row " + i);
            row.Transform.SetParent(go.Transform);
            row.Transform.Position = new Vector3(0f, PlayLayout.RowY(i), 0f);
            rows[i] = row.Transform;
        }
        field.transfomY = rows;
        for (int c = 0; c < PlayLayout.Columns; c++)
        {
            var slot = new GameObject("Slot " + c);
            // Slots exist for row 0 only and are added in column order, so the index in
            // firstTransform is the column number. Keep that order if the loop changes.
            slot.Transform.SetParent(rows[0]);
            slot.Transform.Position = new Vector3(PlayLayout.ColumnX(c), PlayLayout.RowY(0), 0f);
            field.firstTransform.Add(slot.Transform);
        }
        // Ten looks, the same length as the two colour tables set below. One index picks the
        // sprite, the debris colour and the number colour, so the three must grow together.
        var looks = new Sprite[10];
        // A missing picture is replaced by a blank 128 by 128 sprite of the same name, so the
        // array holds no null.
        for (int i = 0; i < looks.Length; i++) looks[i] = PlayTemplates.S(rt, "brick_" + i) ?? new Sprite("brick_" + i, 128, 128);
        field.blockSprites = looks;
        field.blockColors = PlayTemplates.BrickLookColors;
        field.blockNumberColors = PlayTemplates.BrickNumberColors;
        field.endingRowMarks = PlayCues.EndingMarks(rt);
        return field;
    }

    /// <summary>
    /// Creates the player with its ball templates, the ball shown at rest, its effects and the aim.
    /// The guide line is returned because the HUD needs it; the player itself keeps a reference to
    /// the same one.
    /// </summary>
    private static GuideLine Shooter(Runtime rt, PlayContext play)
    {
        var go = new GameObject("Player");
        go.Transform.Position = PlayLayout.ShooterPosition;
        var player = go.AddComponent<Player>();
        // The array index is the skin number, and there is one template for each skin up to
        // BallSkinCount.
        var balls = new Template[PlayTemplates.BallSkinCount];
        for (int i = 0; i < balls.Length; i++) balls[i] = PlayTemplates.Ball(i, play);
        player.balls = balls;

        var center = new GameObject("Center");
        // With worldPositionStays off, the child keeps a zero local offset and so lands on the
        // shooter; with it on, it would stay at the world origin. The other children of the
        // shooter rely on the same setting.
        center.Transform.SetParent(go.Transform, worldPositionStays: false);
        var centerSprite = center.AddComponent<SpriteRenderer>();
        centerSprite.Sprite = PlayTemplates.S(rt, "ball_0");
        centerSprite.Size = new Vector2(PlayLayout.BallRadius * PlayLayout.ShooterBallScale, PlayLayout.BallRadius * PlayLayout.ShooterBallScale);
        centerSprite.SortingOrder = PlayLayout.OrderBall;
        player.center = center;

        var fx = new GameObject("FxGet");
        fx.Transform.SetParent(go.Transform, worldPositionStays: false);
        var get = fx.AddComponent<ParticleSystem>();
        get.Sprite = PlayTemplates.S(rt, "soft_glow");
        get.BurstCount = 10;
        get.StartLifetime = new FloatRange(0.2f, 0.4f);
        get.StartSpeed = new FloatRange(0.8f, 1.8f);
        get.StartSize = new FloatRange(0.15f, 0.3f);
        get.StartColor = new Color(0.6f, 1f, 0.75f, 0.8f);
        get.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        get.SortingOrder = PlayLayout.OrderFx;
        player.fxGet = get;

        // Not a child of the shooter, so hiding the shooter leaves this text alone. Its colour
        // starts with alpha 0: it is active from the start but unseen until the alpha is raised.
        var gain = new GameObject("TextGetBallCount");
        var gainText = gain.AddComponent<WorldText>();
        gainText.FontSize = PlayLayout.GainTextSize;
        gainText.Color = new Color(0.55f, 1f, 0.7f, 0f);
        gainText.SortingOrder = PlayLayout.OrderCombo;
        gainText.BoxSize = PlayLayout.GainTextBox;
        player.textGetBallCount = gainText;

        // The aim object belongs to the shooter, so hiding the shooter (while a rocket lane is chosen) hides the aim too.
        var aim = new GameObject("GuideLine");
        aim.Transform.SetParent(go.Transform, worldPositionStays: false);
        var guide = aim.AddComponent<GuideLine>();
        // Holds the lines and dots in one object apart from the GuideLine component, so the
        // drawing can be switched off while the component stays active.
        var visuals = new GameObject("Visuals");
        visuals.Transform.SetParent(aim.Transform, worldPositionStays: false);
        // A wide, faint line for the glow; the three narrow ones that follow carry the aim path
        // itself.
        guide.lr0 = Line(visuals, "Line Glow", PlayLayout.GuideGlowWidth, new Color(0.55f, 0.8f, 1f, 0.18f));
        guide.lr1 = Line(visuals, "Line 1", PlayLayout.GuideLineWidth, new Color(0.85f, 0.95f, 1f));
        guide.lr2 = Line(visuals, "Line 2", PlayLayout.GuideLineWidth, new Color(0.85f, 0.95f, 1f));
        guide.lr3 = Line(visuals, "Line 3", PlayLayout.GuideLineWidth, new Color(0.85f, 0.95f, 1f));
        guide.distance = PlayLayout.GuideDistance;
        // Two dots for three line segments: one for each joint between them. They start hidden.
        var dots = new Transform[2];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = new GameObject("Dot " + i);
            dot.Transform.SetParent(visuals.Transform, worldPositionStays: false);
            var sr = dot.AddComponent<SpriteRenderer>();
            sr.Sprite = PlayTemplates.S(rt, "bounce_dot");
            sr.Size = PlayLayout.BounceDotSize;
            sr.SortingOrder = PlayLayout.OrderGuide + 1;
            dot.SetActive(false);
            dots[i] = dot.Transform;
        }
        guide.dots = dots;
        player.guideLine = guide;
        return guide;
    }

    /// <summary>
    /// Makes one aim line of even width in a single colour. The colour stays the same along its
    /// length while the alpha falls from the colour's own value to 0: the glow runs from 0.18 to 0,
    /// so the line melts away at its far end.
    /// </summary>
    private static LineRenderer Line(GameObject parent, string name, float width, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var lr = go.AddComponent<LineRenderer>();
        lr.StartWidth = width;
        lr.EndWidth = width;
        lr.RoundCaps = true;
        lr.ColorGradient = new Gradient(
            new[] { new GradientColorKey(color, 0f), new GradientColorKey(color, 1f) },
            new[] { new GradientAlphaKey(color.A, 0f), new GradientAlphaKey(0f, 1f) });
        lr.SortingOrder = PlayLayout.OrderGuide;
        return lr;
    }

    /// <summary>
    /// Builds the canvas and fills in the fields of CtrUI. Children of the canvas that are created
    /// later lie above earlier ones, so the order of the calls here decides what covers what and
    /// which control gets a press.
    /// </summary>
    private static CtrUI Hud(Runtime rt, Camera camera, GuideLine guide)
    {
        var root = UiBuild.Canvas("Canvas HUD", 10);
        var ui = root.GameObject.AddComponent<CtrUI>();
        ui.mainCamera = camera;

        // The aim surface lies under every control, so buttons take their own presses.
        var aim = RectTransform.Create("AimSurface", root);
        aim.Stretch();
        // A clear image draws nothing but still catches presses, which gives the drag handler a
        // full-screen surface.
        aim.GameObject.AddComponent<Image>().Color = Color.Clear;
        var drag = aim.GameObject.AddComponent<DragRotation>();
        drag.playerCenter = guide.Transform;
        drag.floorY = PlayLayout.FloorY;

        var top = new Vector2(0.5f, 1f);
        UiBuild.Text(root, "Label Turn", new Vector2(0f, 1f), PlayLayout.TurnLabelPosition, PlayLayout.TurnLabelSize, PlayLayout.LabelFont, HudDim).Value = "TURN";
        ui.textTurn = UiBuild.Text(root, "Text Turn", new Vector2(0f, 1f), PlayLayout.TurnPosition, PlayLayout.TurnSize, PlayLayout.TurnFont, HudText);
        // Start values, so the HUD shows a turn and a score before the first update arrives.
        ui.textTurn.Value = "1";
        UiBuild.Text(root, "Label Score", top, PlayLayout.ScoreLabelPosition, PlayLayout.ScoreLabelSize, PlayLayout.LabelFont, HudDim).Value = "SCORE";
        ui.textScore = UiBuild.Number(root, "Text Score", top, PlayLayout.ScorePosition, PlayLayout.ScoreSize, PlayLayout.ScoreFont, HudText);
        ui.textScore.Value = "0";

        var pause = UiBuild.Rect("Button Pause", root, new Vector2(1f, 1f), PlayLayout.PausePosition, PlayLayout.PauseSize);
        UiBuild.Image(pause, "button_round", PauseInk);
        // The press is only submitted as an action. Recall and the rocket buttons take the same
        // way through PlayActions, so a new button should submit an action too and not call the
        // game directly.
        pause.GameObject.AddComponent<Button>().OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Pause));
        var pauseIcon = UiBuild.Rect("Icon", pause, new Vector2(0.5f, 0.5f), Vector2.Zero, PlayLayout.PauseIconSize);
        // The icon lies over its button; if it took presses itself, the middle of the button would
        // not respond. The other icons switch this off for the same reason.
        UiBuild.Image(pauseIcon, "pause").RaycastTarget = false;

        // Anchored to the bottom right, so the x offset is negated; the rocket button uses the
        // same offset from the bottom left, and the two mirror each other.
        var recall = UiBuild.Rect("Button ReturnBall", root, new Vector2(1f, 0f), new Vector2(-PlayLayout.FloorButtonX, PlayLayout.FloorButtonY), FloorButton);
        UiBuild.Image(recall, "button_round", RecallInk);
        recall.GameObject.AddComponent<Button>().OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.Recall));
        var recallIcon = UiBuild.Rect("Icon", recall, new Vector2(0.5f, 0.5f), Vector2.Zero, FloorButton * PlayLayout.RecallIconScale);
        UiBuild.Image(recallIcon, "retry").RaycastTarget = false;
        ui.btnReturnBall = recall.GameObject;
        PlayControlsScene.Build(root, guide.Transform, drag);

        // The order from here on sets the stacking: the rocket controls, then the banner texts,
        // then the two popups, which therefore cover everything built before them.
        ui._ButtonRocket = RocketButton(rt, root);
        ui._ComboEffectText = Banners(rt, root);
        ui._PopupContinue = PopupBuilders.Continue(root);
        ui._PopupPause = PopupBuilders.Pause(root);

        // This is world text, not a canvas label, so it is placed in world units beside the
        // shooter's starting position. It is no child of the shooter and does not move or hide
        // with it.
        var count = new GameObject("Text BallCount");
        count.Transform.Position = new Vector3(PlayLayout.ShooterPosition.X + PlayLayout.CountTextOffsetX, PlayLayout.CountTextY, 0f);
        var countText = count.AddComponent<WorldText>();
        countText.FontSize = PlayLayout.CountTextSize;
        countText.Color = HudText;
        countText.SortingOrder = PlayLayout.OrderCombo;
        countText.BoxSize = PlayLayout.CountTextBox;
        ui.textBallCount = countText;

        var combo = new Sprite[10];
        // The file names count from 1 and the array from 0: index 0 holds combo_1 and index 9
        // holds combo_10. A missing picture becomes a blank sprite, never null.
        for (int i = 0; i < combo.Length; i++) combo[i] = PlayTemplates.S(rt, "combo_" + (i + 1)) ?? new Sprite("combo", 160, 160);
        ui.spriteCombo = combo;
        // Read once while the scene is built, so a skin chosen later does not change this trail.
        ui.tr_Gradient = PlayTemplates.Trail(GameData.SelectedSkin(PlayTemplates.BallSkinCount));
        return ui;
    }

    /// <summary>
    /// Builds the rocket button and everything its lane picker needs: the gauge, the ready ring,
    /// the lanes, the close button and the effects. The picker parts start inactive and are handed
    /// to ButtonRocket, which has the references to show them.
    /// </summary>
    private static ButtonRocket RocketButton(Runtime rt, RectTransform root)
    {
        var button = UiBuild.Rect("Button Rocket", root, Vector2.Zero, new Vector2(PlayLayout.FloorButtonX, PlayLayout.FloorButtonY), FloorButton);
        UiBuild.Image(button, "gauge_bg");
        var rocket = button.GameObject.AddComponent<ButtonRocket>();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.RocketArm));

        var gauge = UiBuild.Rect("Gauge", button, new Vector2(0.5f, 0.5f), Vector2.Zero, FloorButton);
        var fill = UiBuild.Image(gauge, "gauge_fill", GaugeInk);
        // Fills clockwise or counter-clockwise as a ring from the top; 0 is empty and 1 is a full
        // turn. It starts empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        rocket.rocketFiilAmount = fill;
        // A child of the gauge, so it is hidden whenever the gauge is; it also starts inactive,
        // because an empty gauge is not ready.
        var ready = UiBuild.Rect("Ready", gauge, new Vector2(0.5f, 0.5f), Vector2.Zero, FloorButton * PlayLayout.RocketReadyScale);
        UiBuild.Image(ready, "ring", ReadyInk).RaycastTarget = false;
        ready.GameObject.SetActive(false);

        var icon = UiBuild.Rect("Icon", button, new Vector2(0.5f, 0.5f), Vector2.Zero, PlayLayout.RocketIconShare * PlayLayout.FloorButtonSize);
        rocket.imageRocket = UiBuild.Image(icon, "rocket");
        rocket.imageRocket.RaycastTarget = false;
        rocket.imageRocket.Alpha = PlayLayout.RocketIdleAlpha;

        // Particles live in the world and not on the canvas, so the burst is placed at the
        // button's position in world units. If the button moves, RocketButtonWorld has to follow.
        var fx = new GameObject("FxRocketOn");
        fx.Transform.Position = PlayLayout.RocketButtonWorld;
        var on = fx.AddComponent<ParticleSystem>();
        on.Sprite = PlayTemplates.S(rt, "spark");
        on.BurstCount = 24;
        on.StartLifetime = new FloatRange(0.3f, 0.6f);
        on.StartSpeed = new FloatRange(1f, 2.5f);
        on.StartSize = new FloatRange(0.08f, 0.18f);
        on.StartColor = UiPalette.Gold;
        on.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        on.SortingOrder = PlayLayout.OrderFx;
        rocket.fxRocketOn = on;

        var laneCount = new GameObject("Text RocketCount");
        var laneText = laneCount.AddComponent<WorldText>();
        laneText.FontSize = 0.42f;
        // The gold starts with alpha 0, so the text is unseen until its alpha is raised.
        laneText.Color = UiPalette.Gold.WithAlpha(0f);
        laneText.SortingOrder = PlayLayout.OrderCombo;
        laneText.BoxSize = new Vector2(2.4f, 0.7f);
        rocket.textLaneCount = laneText;

        // Added to the canvas after the rocket button, so once it is shown it covers that button
        // and the aim surface.
        var area = RectTransform.Create("RocketArea", root);
        area.Stretch();
        var areaComp = area.GameObject.AddComponent<RocketArea>();
        var back = UiBuild.Rect("Back", area, new Vector2(0.5f, 0.5f), Vector2.Zero, PlayLayout.ScreenSize);
        // Stretches the backdrop over the whole area: anchors at opposite corners with a zero
        // SizeDelta follow the parent's size. This replaces the size passed on creation.
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = Vector2.One;
        back.SizeDelta = Vector2.Zero;
        areaComp.backImage = UiBuild.Image(back, "lane_backdrop", LaneBackdrop);
        var shots = new Transform[PlayLayout.Columns];
        var arrows = new Image[PlayLayout.Columns];
        for (int c = 0; c < PlayLayout.Columns; c++)
        {
            // The launch points are world objects at the foot of each column, outside the area, so
            // they stay active while the picker is hidden. Index c means the same column in shots,
            // arrows and the submitted lane number.
            var shot = new GameObject("ShotPos " + c);
            shot.Transform.Position = new Vector3(PlayLayout.ColumnX(c), PlayLayout.FloorY, 0f);
            shots[c] = shot.Transform;
            // ColumnX is in world units, so it is multiplied by CanvasPerWorldUnit to set the
            // canvas lane over the column it stands for.
            var lane = UiBuild.Rect("Lane " + c, area, new Vector2(0.5f, 0.5f), new Vector2(PlayLayout.ColumnX(c) * PlayLayout.CanvasPerWorldUnit, PlayLayout.LaneY), PlayLayout.LaneSize);
            UiBuild.Image(lane, "lane_backdrop", LaneInk);
            // The handler needs its own copy. A for loop has a single variable c, which equals
            // Columns once the loop is done, so without the copy each lane would submit that same
            // number, one past the last lane.
            int laneNumber = c;
            lane.GameObject.AddComponent<Button>().OnClick.AddListener(() => PlayActions.Submit(ReplayAction.RocketLane, laneNumber));
            var arrow = UiBuild.Rect("Arrow", lane, new Vector2(0.5f, 0.5f), PlayLayout.LaneArrowPosition, PlayLayout.LaneArrowSize);
            arrows[c] = UiBuild.Image(arrow, "lane_arrow", LaneArrowInk);
            arrows[c].RaycastTarget = false;
        }
        areaComp.arrow = arrows;
        rocket.rokectShotPos = shots;
        rocket.rocketArea = area.GameObject;
        area.GameObject.SetActive(false);

        // Sits on the same spot as the rocket button and is created after the area, so it lies
        // above the lanes. As it belongs to the canvas root and not to the area, it has to be
        // shown and hidden on its own.
        var close = UiBuild.Rect("Button Close", root, Vector2.Zero, new Vector2(PlayLayout.FloorButtonX, PlayLayout.FloorButtonY), FloorButton * PlayLayout.CloseButtonScale);
        UiBuild.Image(close, "button_round", CloseInk);
        close.GameObject.AddComponent<Button>().OnClick.AddListener(static () => PlayActions.Submit(ReplayAction.RocketCancel));
        var x = UiBuild.Rect("Icon", close, new Vector2(0.5f, 0.5f), Vector2.Zero, FloorButton * PlayLayout.CloseIconScale);
        UiBuild.Image(x, "close_x").RaycastTarget = false;
        rocket.buttonClose = close.GameObject;
        close.GameObject.SetActive(false);
        return rocket;
    }

    /// <summary>
    /// Builds the two banners in two layers: the ribbons are world objects made by Banner, while
    /// the captions are canvas texts under a stretched holder. Both are handed to ComboEffectText,
    /// which has to run the matching pair together.
    /// </summary>
    private static ComboEffectText Banners(Runtime rt, RectTransform root)
    {
        var holder = RectTransform.Create("ComboEffectText", root);
        holder.Stretch();
        var banners = holder.GameObject.AddComponent<ComboEffectText>();

        banners.animAllClear = Banner(rt, "Banner AllClear", "banner_allclear_1", "banner_allclear_2");
        var textParent = UiBuild.Rect("AllClear Text Holder", holder, new Vector2(0.5f, 0.5f), new Vector2(0f, PlayLayout.BonusTextY), PlayLayout.BonusTextSize);
        // The ribbon says what the bonus is for; the figure under it says how much.
        var title = UiBuild.Rect("AllClear Title", textParent, new Vector2(0.5f, 0.5f), new Vector2(0f, PlayLayout.RibbonTextY - PlayLayout.BonusTextY), PlayLayout.BonusTitleSize);
        banners.allClearTitle = title.GameObject.AddComponent<CanvasGroup>();
        PlayCues.OutlinedText(title, "Text AllClear Title", "ALL CLEAR", PlayLayout.BannerCaptionFont, Color.White, AllClearOutline);
        banners.textAllClear = UiBuild.Text(textParent, "Text AllClear", new Vector2(0.5f, 0.5f), Vector2.Zero, PlayLayout.BonusTextSize, PlayLayout.BonusFont, BonusInk);
        banners.textAllClear.GameObject.SetActive(false);

        banners.animLucky = Banner(rt, "Banner Lucky", "banner_lucky", null);
        var lucky = UiBuild.Rect("Image Lucky", holder, new Vector2(0.5f, 0.5f), new Vector2(0f, PlayLayout.RibbonTextY), PlayLayout.LuckySize);
        banners.imageLucky = lucky.GameObject.AddComponent<CanvasGroup>();
        // The figure is a fixed part of the caption and is not worked out from any score value.
        PlayCues.OutlinedText(lucky, "Text Lucky", "LUCKY +200", PlayLayout.BannerCaptionFont, LuckyInk, LuckyOutline);
        lucky.GameObject.SetActive(false);

        var fx = new GameObject("FxShot");
        fx.Transform.Position = PlayLayout.BannerBurstPosition;
        var shot = fx.AddComponent<ParticleSystem>();
        shot.Sprite = PlayTemplates.S(rt, "star");
        shot.BurstCount = 30;
        shot.StartLifetime = new FloatRange(0.5f, 1f);
        shot.StartSpeed = new FloatRange(2f, 5f);
        shot.StartSize = new FloatRange(0.12f, 0.25f);
        shot.Gravity = new Vector2(0f, -4f);
        shot.StartColor = new Color(1f, 0.9f, 0.4f);
        shot.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        // One step above the ribbons, so the stars fly in front of them.
        shot.SortingOrder = PlayLayout.OrderBanner + 1;
        banners.fxShot = shot;
        return banners;
    }

    /// <summary>
    /// Makes a ribbon with one animated part and two skins, hidden until it is needed.
    /// </summary>
    private static SkeletonGraphic Banner(Runtime rt, string name, string plainSprite, string? doubleSprite)
    {
        var go = new GameObject(name);
        go.Transform.Position = PlayLayout.BannerPosition;
        var data = new SkeletonData(name);
        data.AddPart(new SkeletonPart("ribbon") { Sprite = PlayTemplates.S(rt, plainSprite), Size = PlayLayout.RibbonSize });
        data.AddSkin(new SkeletonSkin("None"));
        // Without a second sprite, x2 shows the plain one, so both skins can be set on any banner
        // made here. Lucky is built this way.
        data.AddSkin(new SkeletonSkin("x2")).Set("ribbon", new SkinAttachment { Sprite = PlayTemplates.S(rt, doubleSprite ?? plainSprite) });
        // The ribbon lasts 1.5 seconds. It grows from 0.2 to 1.1 by 0.25 s, settles at 1 by 0.4 s
        // and shrinks to 0.9 after 1.3 s. Meanwhile it fades in by 0.15 s and out from 1.2 s. The
        // last keys sit on the total length, so a new length needs new keys.
        data.AddAnimation(new SkeletonAnimation("animation", 1.5f)
            .Add("ribbon", AnimatedProperty.Scale, new AnimationKey(0f, 0.2f), new AnimationKey(0.25f, 1.1f, Platform.Tweening.Ease.OutBack), new AnimationKey(0.4f, 1f), new AnimationKey(1.3f, 1f), new AnimationKey(1.5f, 0.9f))
            .Add("ribbon", AnimatedProperty.Alpha, new AnimationKey(0f, 0f), new AnimationKey(0.15f, 1f), new AnimationKey(1.2f, 1f), new AnimationKey(1.5f, 0f)));
        var skeleton = go.AddComponent<SkeletonGraphic>();
        // The data comes first, because SetSkin picks a skin by name from it.
        skeleton.Skeleton = data;
        skeleton.SetSkin("None");
        skeleton.SortingOrder = PlayLayout.OrderBanner;
        go.SetActive(false);
        return skeleton;
    }
}
