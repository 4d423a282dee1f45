namespace Platform.Hosting;

/// <summary>Seconds one window frame took: the game update, building and submitting the drawing, and the whole frame (wall clock, start to start).</summary>
public readonly record struct FrameTiming(double UpdateSeconds, double DrawSeconds, double FrameSeconds);
