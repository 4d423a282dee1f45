namespace Platform.Hosting;

/// <summary>
/// Turns a host's measured frame time into a whole number of ticks before the game sees it, so a frame's step can be
/// written down exactly and played back bit for bit. A tick is 1/<see cref="TicksPerSecond"/> s, a rate every
/// common virtual step divides (1/60, 1/30, 1/120, 0.02, 0.1, 0.25 s), so the headless steps need no rounding;
/// the window rounds its measured times to whole <see cref="WindowQuantumTicks"/> (0.1 ms) and carries the
/// remainder into the next frame, so no time is lost over a long run.
/// </summary>
public sealed class StepClock
{
    public const int TicksPerSecond = 600_000;

    /// <summary>0.1 ms: the window's step is a whole number of these.</summary>
    public const int WindowQuantumTicks = TicksPerSecond / 10_000;

    private readonly int _quantum;
    private double _carry;

    public StepClock(int quantumTicks = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quantumTicks, 1);
        _quantum = quantumTicks;
    }

    /// <summary>Seconds of a step of that many ticks; the same double on every machine (one exactly rounded division).</summary>
    public static double Seconds(long ticks) => ticks / (double)TicksPerSecond;

    /// <summary>The whole ticks of a measured frame, the rounding carried into the next one.</summary>
    public long Quantise(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        double wanted = seconds * TicksPerSecond / _quantum + _carry;
        double whole = Math.Round(wanted, MidpointRounding.ToEven);
        _carry = wanted - whole;
        return (long)whole * _quantum;
    }
}
