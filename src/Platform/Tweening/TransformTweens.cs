using System.Numerics;
using Platform.Tweening;

namespace Platform;

/// <summary>Tweens of a transform's placement. Each tween targets the transform, so killing its tweens stops them.</summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.Runtime.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>Moves the world x only.</summary>
    public static Tweener<float> MoveXTo(this Transform t, float x, float duration) =>
        Tweens(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration).SetTarget(t);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> MoveYTo(this Transform t, float y, float duration) =>
        Tweens(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration).SetTarget(t);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Tweens(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration).SetTarget(t);

    public static Tweener<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Tweens(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration).SetTarget(t);

    /// <summary>Turns to a world rotation about z in degrees (the short way).</summary>
    public static Tweener<float> RotateTo(this Transform t, float degrees, float duration) =>
        Tweens(t).ToAngle(() => t.Rotation, v => t.Rotation = v, degrees, duration).SetTarget(t);

    public static Tweener<float> LocalRotateTo(this Transform t, float degrees, float duration) =>
        Tweens(t).ToAngle(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration).SetTarget(t);

    /// <summary>Scales; the accessors are made once per transform, since hit effects scale on every hit.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration)
    {
        var accessors = t.ScaleAccessors ??= new(() => t.LocalScale, v => t.LocalScale = v);
        return Tweens(t).To(accessors.Get, accessors.Set, end, duration).SetTarget(t);
    }

    /// <summary>Scales uniformly.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float end, float duration) =>
        t.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Kills every tween that targets this object; with complete they jump to their end first.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) =>
        (target as Component)?.Runtime.Tweens.Kill(target, complete)
        ?? (target as GameObject)?.Runtime.Tweens.Kill(target, complete)
        ?? 0;
}
