using System.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class FrameSleepTests
{
    // The frame pacing sleeps to the start of the next frame slot: waking before it would run frames early.
    [Theory]
    [InlineData(-5.0)]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.5)]
    [InlineData(4.0)]
    public void Sleeping_to_a_moment_never_returns_before_it(double millisecondsAhead)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(millisecondsAhead * Stopwatch.Frequency / 1000.0);
        FrameSleep.Until(deadline);
        Assert.True(Stopwatch.GetTimestamp() >= deadline);
    }
}
