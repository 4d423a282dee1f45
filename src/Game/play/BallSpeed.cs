using System.Globalization;
using Brickfall.Core;
using Platform;

namespace Brickfall.Play;

/// <summary>Reads the remote ball speed: only a number in a playable range replaces a ball's own speed.</summary>
public static class BallSpeed
{
    // Slower than this a volley takes minutes; faster, a step carries a ball past bricks and the physics stalls.
    public const float Min = 2f;
    public const float Max = 60f;

    // Every spawned ball asks about the same remote text: the last one asked about (the very string, so a new value
    // is always read afresh) and its answer, in one object so a reader never pairs one text with another's answer.
    // Each runtime keeps its own, so games on other threads never race for it.
    private sealed record Reading(string? Text, bool Usable, float Speed);

    private sealed class LastReading
    {
        public Reading Value = new(null, false, 0f);
    }

    private static readonly PerRuntime<LastReading> _last = new();

    /// <summary>The speed the text gives, or false when it is empty, not a number, or outside <see cref="Min"/> to <see cref="Max"/>.</summary>
    public static bool TryRead(string? text, out float speed)
    {
        if (!Runtime.HasCurrent) return Parse(text, out speed);
        var cache = _last.Current;
        var last = cache.Value;
        if (!ReferenceEquals(last.Text, text)) cache.Value = last = new Reading(text, Parse(text, out var parsed), parsed);
        speed = last.Speed;
        return last.Usable;
    }

    private static bool Parse(string? text, out float speed)
    {
        speed = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return false;
        if (!(value >= Min && value <= Max)) return false;
        speed = value;
        return true;
    }

    /// <summary>The warning for a remote speed that is set but cannot be used, or null when it can (or is unset).</summary>
    public static string? Rejection(string? text) =>
        string.IsNullOrWhiteSpace(text) || TryRead(text, out _)
            ? null
            : $"Remote BallMoveSpeed '{text}' is not a speed from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}; the balls keep their own speed.";
}
