using System.Numerics;

namespace Platform.Hosting;

/// <summary>
/// Runs a runtime with no window and no sound device on a virtual clock: every frame lasts
/// <see cref="FrameSeconds"/> of game time and runs as fast as the CPU allows. Tests and the
/// headless executable drive whole games through it. No window or graphics device is ever created, and
/// nothing is drawn: a frame's draw list is built only when <see cref="DrawFrames"/> asks for it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions options, double frameSeconds = 1.0 / 60.0)
    {
        Runtime = new Runtime(options);
        FrameSeconds = frameSeconds;
        Runtime.App.LaunchLinks = false;
        Runtime.App.VirtualClock = true;
        Runtime.Graphics.FramesDrawn = false;
    }

    public Runtime Runtime { get; }

    /// <summary>Virtual length of one frame in seconds, rounded to whole ticks of <see cref="StepClock"/>.</summary>
    public double FrameSeconds
    {
        get => StepClock.Seconds(FrameTicks);
        set => FrameTicks = Math.Max(0, (long)Math.Round(value * StepClock.TicksPerSecond));
    }

    /// <summary>The virtual frame's length in ticks of <see cref="StepClock"/>.</summary>
    public long FrameTicks { get; set; }

    /// <summary>When set, gives each frame's step in ticks instead of <see cref="FrameTicks"/> (a replay's recorded steps).</summary>
    public Func<long>? NextStep { get; set; }

    /// <summary>Virtual seconds run so far.</summary>
    public double Elapsed { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Build each frame's draw list after the frame, as the window would, and drop it (off by default).</summary>
    public bool DrawFrames
    {
        get => Runtime.Graphics.FramesDrawn;
        set => Runtime.Graphics.FramesDrawn = value;
    }

    /// <summary>Loads a scene at once, before the next frame.</summary>
    public void Start(string scene)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadSceneNow(scene);
    }

    /// <summary>Runs that many frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long ticks = NextStep?.Invoke() ?? FrameTicks;
            Runtime.FrameTicks(ticks);
            if (DrawFrames) Runtime.Graphics.BuildFrame(new Vector2(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight));
            Elapsed += StepClock.Seconds(ticks);
            Frames++;
            if (Runtime.App.QuitRequested) return;
        }
    }

    /// <summary>Runs frames until that much virtual time has passed.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-9)));

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = Elapsed + maxSeconds;
        while (!condition())
        {
            if (Elapsed >= end || Runtime.App.QuitRequested) return false;
            Step();
        }
        return true;
    }

    public void PointerDown(Vector2 screen) => Runtime.Input.PointerDown(screen);
    public void PointerMove(Vector2 screen) => Runtime.Input.PointerMove(screen);
    public void PointerUp(Vector2 screen) => Runtime.Input.PointerUp(screen);
    public void Back() => Runtime.Input.Back();

    /// <summary>Presses and releases the pointer at one spot, a frame apart.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Presses at one spot, drags in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public GameObject? Find(string name) => Runtime.FindObject(name);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);

    public void Dispose() => Runtime.Dispose();
}
