using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a <see cref="SkeletonData"/> (a banner, a badge) posed by its <see cref="AnimationState"/>: each part's
/// sprite at its rest place plus the animated offset, turn, scale and fade, children following their parents.
/// In the world pass it stands at its transform, <see cref="PixelsPerUnit"/> skeleton units to a world unit;
/// <see cref="DrawPose"/> lets an overlay (a UI canvas) draw it at any screen place instead.
/// </summary>
public sealed class SkeletonGraphic : Renderer, IAlphaTarget
{
    private SkeletonData? _data;
    private SkeletonSkin? _skin;
    private AnimatedPose[] _pose = [];
    private Matrix3x2[] _world = [];
    private readonly Dictionary<SkeletonAnimation, int[]> _partIndex = new();

    public SkeletonGraphic()
    {
        AnimationState = new AnimationState(() => _data);
    }

    public AnimationState AnimationState { get; }

    public SkeletonData? Skeleton
    {
        get => _data;
        set
        {
            _data = value;
            _skin = null;
            _partIndex.Clear();
            int n = value?.Parts.Count ?? 0;
            _pose = new AnimatedPose[n];
            _world = new Matrix3x2[n];
            AnimationState.ClearTracks();
        }
    }

    /// <summary>Name of the skin in use, or null for the rest look.</summary>
    public string? SkinName => _skin?.Name;

    /// <summary>Skeleton units per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Speed of all animations.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Animate in unscaled time (a banner shown over a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Dresses the skeleton in a named skin; false (and nothing changes) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = _data?.FindSkin(name);
        if (skin is null)
        {
            Runtime.Log.Warning($"Skeleton '{_data?.Name}' has no skin named '{name}'.");
            return false;
        }
        _skin = skin;
        return true;
    }

    public override bool IsVisible => _data is not null && Color.A > 0f && base.IsVisible;

    protected override void Awake()
    {
        AnimationState.Errors = e => Runtime.ReportException(e, "a skeleton animation event");
    }

    protected override void Update() =>
        AnimationState.Update((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * TimeScale);

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var t = Transform;
        var scale = t.LossyScale;
        float pixels = camera.PixelsPerUnit / Math.Max(PixelsPerUnit, 1e-4f);
        DrawPose(list, camera.WorldToScreen(t.Position), new Vector2(scale.X, scale.Y) * pixels, t.Rotation, Color);
    }

    /// <summary>
    /// Draws the current pose with the skeleton's origin at <paramref name="origin"/> (screen pixels),
    /// <paramref name="scale"/> screen pixels per skeleton unit, turned <paramref name="rotation"/> degrees
    /// counter-clockwise and tinted.
    /// </summary>
    public void DrawPose(DrawList list, Vector2 origin, Vector2 scale, float rotation, Color tint)
    {
        var data = _data;
        if (data is null) return;
        Pose();
        // Skeleton space is y up; the screen is y down.
        var root = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateScale(scale.X, -scale.Y)
                   * Matrix3x2.CreateTranslation(origin);
        var parts = data.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var attachment = _skin?.Get(part.Name);
            if (part.Hidden || attachment?.Hidden == true) continue;
            ref var pose = ref _pose[i];
            float alpha = pose.Alpha * AlphaOfParents(i);
            var sprite = attachment?.Sprite ?? part.Sprite;
            var color = (attachment?.Color ?? part.Color) * tint;
            color.A *= alpha;
            if (color.A <= 0f) continue;
            var size = attachment?.Size ?? part.Size;
            if (size == Vector2.Zero) size = sprite is null ? Vector2.One : new Vector2(sprite.Width, sprite.Height);

            var m = _world[i] * root;
            var center = Vector2.Transform(Vector2.Zero, m);
            var ax = Vector2.TransformNormal(Vector2.UnitX, m);
            var ay = Vector2.TransformNormal(Vector2.UnitY, m);
            var screenSize = new Vector2(size.X * ax.Length(), size.Y * ay.Length());
            float screenRotation = MathF.Atan2(ax.Y, ax.X);
            if (sprite is { HasBorder: true })
                SlicedQuads.Add(list, sprite, center, screenSize, screenRotation, color, MathF.Min(ax.Length(), ay.Length()));
            else
                list.Quad(sprite, center, screenSize, screenRotation, color);
        }
    }

    private float AlphaOfParents(int index)
    {
        float alpha = 1f;
        var parts = _data!.Parts;
        for (var parent = parts[index].Parent; parent is not null;)
        {
            int p = _data.FindPart(parent);
            if (p < 0) break;
            alpha *= _pose[p].Alpha;
            parent = parts[p].Parent;
        }
        return alpha;
    }

    // Rest pose, then every track's keys in track order; then each part's matrix in skeleton space.
    private void Pose()
    {
        var data = _data!;
        var parts = data.Parts;
        for (int i = 0; i < _pose.Length; i++) _pose[i] = AnimatedPose.Rest;
        for (int t = 0; t < AnimationState.TrackCount; t++)
        {
            var entry = AnimationState.GetCurrent(t);
            if (entry is null) continue;
            var indices = IndicesOf(entry.Animation);
            var tracks = entry.Animation.Tracks;
            float time = Math.Max(0f, entry.AnimationTime);
            for (int k = 0; k < tracks.Count; k++)
                if (indices[k] >= 0) _pose[indices[k]].Apply(tracks[k].Track, time);
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            ref var pose = ref _pose[i];
            var local = Matrix3x2.CreateScale(pose.ScaleX, pose.ScaleY)
                        * Matrix3x2.CreateRotation((part.Rotation + pose.Rotation) * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(part.Offset + new Vector2(pose.X, pose.Y));
            int parent = part.Parent is null ? -1 : data.FindPart(part.Parent);
            _world[i] = parent >= 0 ? local * _world[parent] : local;
        }
    }

    private int[] IndicesOf(SkeletonAnimation animation)
    {
        if (_partIndex.TryGetValue(animation, out var indices)) return indices;
        var tracks = animation.Tracks;
        indices = new int[tracks.Count];
        for (int k = 0; k < tracks.Count; k++) indices[k] = _data!.FindPart(tracks[k].Part);
        _partIndex[animation] = indices;
        return indices;
    }
}
