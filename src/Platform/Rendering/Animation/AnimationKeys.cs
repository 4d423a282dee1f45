using Platform.Tweening;

namespace Platform.Rendering;

/// <summary>What an animation key moves.</summary>
public enum AnimatedProperty
{
    /// <summary>Offset along x from the rest position (skeleton units for parts, world units for clips).</summary>
    X,

    /// <summary>Offset along y from the rest position.</summary>
    Y,

    /// <summary>Degrees added to the rest rotation, counter-clockwise.</summary>
    Rotation,

    /// <summary>Uniform scale factor.</summary>
    Scale,

    ScaleX,
    ScaleY,

    /// <summary>Opacity factor.</summary>
    Alpha,
}

/// <summary>A value at a time; the ease shapes the way in from the previous key.</summary>
public readonly record struct AnimationKey(float Time, float Value, Ease Ease = Ease.Linear);

/// <summary>Keys of one property, evaluated with their eases; flat before the first key and after the last.</summary>
public sealed class KeyTrack
{
    private readonly AnimationKey[] _keys;

    public KeyTrack(AnimatedProperty property, params AnimationKey[] keys)
    {
        Property = property;
        _keys = (AnimationKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public AnimatedProperty Property { get; }

    public ReadOnlySpan<AnimationKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float End => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return Neutral(Property);
        if (!(time > keys[0].Time)) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            if (span <= 0f) return b.Value;
            return a.Value + (b.Value - a.Value) * Easing.Evaluate(b.Ease, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }

    /// <summary>The value that leaves a property as it rests.</summary>
    public static float Neutral(AnimatedProperty property) =>
        property is AnimatedProperty.Scale or AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.Alpha ? 1f : 0f;
}

/// <summary>The animated values of one thing, starting from rest, that key tracks write into.</summary>
public struct AnimatedPose
{
    public float X, Y, Rotation, ScaleX, ScaleY, Alpha;

    public static AnimatedPose Rest => new() { ScaleX = 1f, ScaleY = 1f, Alpha = 1f };

    /// <summary>Sets the property from the track at <paramref name="time"/>.</summary>
    public void Apply(KeyTrack track, float time)
    {
        float v = track.Evaluate(time);
        switch (track.Property)
        {
            case AnimatedProperty.X: X = v; break;
            case AnimatedProperty.Y: Y = v; break;
            case AnimatedProperty.Rotation: Rotation = v; break;
            case AnimatedProperty.Scale: ScaleX = ScaleY = v; break;
            case AnimatedProperty.ScaleX: ScaleX = v; break;
            case AnimatedProperty.ScaleY: ScaleY = v; break;
            case AnimatedProperty.Alpha: Alpha = v; break;
        }
    }
}
