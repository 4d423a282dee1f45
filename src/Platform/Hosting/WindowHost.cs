using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Platform.Rendering;
using Color = Platform.Color;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Platform.Hosting;

/// <summary>
/// Runs a runtime in a desktop window (MonoGame DesktopGL). Each frame: wait for the frame slot of
/// <see cref="Time.TargetFrameRate"/>, turn the mouse and keyboard into input events, run
/// <see cref="Runtime.Frame"/> with the real elapsed time, build the draw list and replay it through the
/// backend. The picture keeps the reference aspect inside the window (black bars elsewhere); the game's
/// screen is the picture, in window pixels.
/// </summary>
public sealed class WindowHost : Game
{
    private const float WheelNotch = 120f;

    private readonly GraphicsDeviceManager _deviceManager;
    private readonly WindowHostOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private MonoGameDrawBackend? _backend;
    private Task? _firstScene;
    private readonly Task<SdlWindowIcon.Pixels>? _icon;
    private LetterBox _box;
    private bool _resizing;
    private bool _mouseWasDown;
    private bool _pointerPressed;
    private Vector2 _lastPointer;
    private int _lastWheel;
    private long _lastUpdate;
    private readonly StepClock _stepClock = new(StepClock.WindowQuantumTicks);

    /// <summary>When set, gives each frame's step in ticks instead of the measured time (a replay's recorded steps).</summary>
    public Func<long>? NextStep { get; set; }

    /// <summary>When set, how many game frames each window frame runs (0 holds the game still; a replay at 2x runs 2).</summary>
    public Func<int>? FramesPerUpdate { get; set; }

    /// <summary>Raised when the pointer is pressed on the picture (in its coordinates), whether or not game frames run.</summary>
    public event Action<Vector2>? PointerPressed;
    private long _lastFrameStart;
    private long _nextSlot;
    private double _updateSeconds;
    private string? _requestedShot;
    private bool _quitAfterDraw;
    private bool _exited;
    private bool _firstFrameLogged;
    private bool _loopUpdated;
    private bool _clockStarted;
    private readonly DeviceButtons _buttons = new();
    private WindowPlacement? _restore;
    private WindowPlacement _windowed;
    private bool _fullScreen;

    /// <summary>
    /// Makes the runtime (its log, its preferences store, its services) and the window; <paramref name="setUp"/>, when
    /// given, registers the game's scenes and resources with the runtime before the constructor returns.
    /// </summary>
    public WindowHost(RuntimeOptions options, WindowHostOptions? hostOptions = null, Action<Runtime>? setUp = null)
        : this(Task.Run(() => MakeRuntime(options, setUp)), hostOptions)
    {
    }

    // The chained constructor's argument is evaluated before MonoGame's own constructor starts SDL: the runtime is made
    // and set up on a worker meanwhile and taken here.
    private static Runtime MakeRuntime(RuntimeOptions options, Action<Runtime>? setUp)
    {
        var runtime = new Runtime(options);
        try
        {
            setUp?.Invoke(runtime);
        }
        finally
        {
            runtime.ReleaseCurrent();
        }
        return runtime;
    }

    private WindowHost(Task<Runtime> runtime, WindowHostOptions? hostOptions)
    {
        _options = hostOptions ?? new WindowHostOptions();
        // The icon's file is decoded on a worker while the device comes up; the window takes it once it exists.
        if (_options.IconPath is { } icon) _icon = Task.Run(() => SdlWindowIcon.Load(icon));
        Runtime = runtime.GetAwaiter().GetResult();
        Runtime.MakeCurrent();
        Runtime.App.HasWindow = true;
        _deviceManager = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _options.Width,
            PreferredBackBufferHeight = _options.Height,
            SynchronizeWithVerticalRetrace = _options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is depth-tested or stenciled: without the buffer the software rasteriser has none to clear each frame.
            PreferredDepthStencilFormat = DepthFormat.None,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = _options.Title;
        Window.AllowUserResizing = _options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        if (_options.RememberPlacement) PrepareRestore();
        UpdateBox(_deviceManager.PreferredBackBufferWidth, _deviceManager.PreferredBackBufferHeight);
    }

    public Runtime Runtime { get; }

    /// <summary>The drawing backend (null until the graphics device exists).</summary>
    public MonoGameDrawBackend? Backend => _backend;

    /// <summary>Where the picture lies in the window.</summary>
    public LetterBox LetterBox => _box;

    public int FramesDrawn { get; private set; }

    /// <summary>Whether the window fills its screen (borderless, the picture letter-boxed in it).</summary>
    public bool IsFullScreen => _fullScreen;

    /// <summary>Raised after each drawn frame with how long it took.</summary>
    public event Action<FrameTiming>? FrameTimed;

    /// <summary>
    /// Loads a scene before the first frame: it is built on a worker while <see cref="Game.Run()"/> makes the graphics
    /// device, which touches nothing of the runtime, and taken before anything else runs.
    /// </summary>
    public void Start(string scene)
    {
        Runtime.MakeCurrent();
        // The first frame waits only for what it draws: the fonts are looked for on a worker meanwhile, the atlas and
        // the audio device follow once that frame is on screen.
        Runtime.Graphics.Fonts.Preload();
        _firstScene = Task.Run(() =>
        {
            Runtime.MakeCurrent();
            try
            {
                Runtime.Scenes.LoadSceneNow(scene);
            }
            finally
            {
                Runtime.ReleaseCurrent();
            }
        });
    }

    // The first scene, built on a worker since Start; the runtime is this thread's again.
    private void TakeFirstScene()
    {
        var scene = _firstScene;
        _firstScene = null;
        scene?.GetAwaiter().GetResult();
        Runtime.MakeCurrent();
    }

    /// <summary>Saves the next drawn frame (from the second frame on) as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    /// <summary>True once a screenshot could not be saved, so a script asking for one learns it has none.</summary>
    public bool ScreenshotFailed { get; private set; }

    protected override void Initialize()
    {
        TakeFirstScene();
        base.Initialize();
        if (_icon is not null) SdlWindowIcon.TrySet(Window.Handle, _icon.GetAwaiter().GetResult(), Runtime.Log);
        _windowed = CurrentWindowed();
        if (_restore is not { } restore) return;
        Window.Position = new Point(restore.X, restore.Y);
        _windowed = restore with { FullScreen = false };
        if (restore.FullScreen) SetFullScreen(true);
    }

    protected override void LoadContent()
    {
        _backend = new MonoGameDrawBackend(GraphicsDevice, Runtime.Graphics, Runtime.Log);
        // The first frames pack what they draw on a small page; the full atlas goes up after the second frame.
        _backend.InitializeProvisional();
        var pp = GraphicsDevice.PresentationParameters;
        UpdateBox(pp.BackBufferWidth, pp.BackBufferHeight);
        base.LoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one update before its loop, before the window is even shown; a game frame there would be a
        // second one before the first picture (the splash's next-frame work with it), so the game's first frame
        // waits for the loop's first update, right before the first draw.
        if (!_loopUpdated)
        {
            _loopUpdated = true;
            base.Update(gameTime);
            return;
        }
        WaitForFrameSlot();
        long start = Stopwatch.GetTimestamp();
        // The game's clock starts with its first picture: the time the window took to come up was never on screen, so
        // the first frame shows every animation at its start (the splash's logo still wholly clear, not yet fading).
        double elapsed = _clockStarted ? (start - _lastUpdate) / (double)Stopwatch.Frequency : 0;
        _clockStarted = true;
        _lastUpdate = start;

        PollPointer();
        if (_buttons.Poll(Runtime.Input, IsActive)) SetFullScreen(!IsFullScreen);
        var app = Runtime.App;
        if (app.TakeFullScreenRequest() is { } wanted) SetFullScreen(wanted);
        app.ScreenWidth = _box.Width;
        app.ScreenHeight = _box.Height;
        long ticks = _stepClock.Quantise(elapsed);
        int gameFrames = FramesPerUpdate?.Invoke() ?? 1;
        for (int i = 0; i < gameFrames; i++) Runtime.FrameTicks(NextStep?.Invoke() ?? ticks);
        // The device opens on a worker from the first drawn frame on; sounds started before it are heard from then.
        if (FramesDrawn > 0) Runtime.Audio.InitializeOnceOpened();
        Runtime.Audio.Update();

        bool timeUp = _options.QuitAfterSeconds is { } seconds && Runtime.Time.UnscaledTimeAsDouble >= seconds;
        bool framesUp = _options.QuitAfterFrames is { } frames && Runtime.Time.FrameCount >= frames;
        if (app.QuitRequested || timeUp || framesUp) _quitAfterDraw = true;
        _updateSeconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        double frame = _lastFrameStart == 0 ? 0 : (start - _lastFrameStart) / (double)Stopwatch.Frequency;
        _lastFrameStart = start;
        if (_backend is null) return;

        var list = Runtime.Graphics.BuildFrame(new Vector2(_box.Width, _box.Height));
        var background = (Runtime.Graphics.MainCamera as Camera)?.BackgroundColor ?? Color.Black;
        _backend.Draw(list, new XRectangle(_box.X, _box.Y, _box.Width, _box.Height), background);
        FramesDrawn++;

        // Under a virtual display the first frame's back buffer is incomplete, so shots wait for the second.
        bool canShoot = FramesDrawn >= 2;
        if (canShoot && _requestedShot is not null)
        {
            SaveScreenshot(_requestedShot);
            _requestedShot = null;
        }
        bool finalShotPending = _options.ScreenshotPath is not null;
        if (canShoot && _quitAfterDraw && _options.ScreenshotPath is { } finalShot) SaveScreenshot(finalShot);
        double draw = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        FrameTimed?.Invoke(new FrameTiming(_updateSeconds, draw, frame));
        base.Draw(gameTime);

        if (_quitAfterDraw && (canShoot || !finalShotPending) && !_exited)
        {
            _exited = true;
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The rest of the atlas is laid out on a worker (then uploaded a strip per frame) once the second frame is on
        // screen: decoding it takes every core, and the second frame, the first to show the splash's logo and to use
        // the sprite shader, would wait for them.
        if (FramesDrawn == 2) _backend?.BeginFullAtlas();
        if (FramesDrawn != 1 || _firstFrameLogged) return;
        _firstFrameLogged = true;
        FirstFrameSeconds = SecondsSinceProcessStart();
        // What the first frame did not need: the audio device.
        Runtime.Audio.BeginOpening();
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {FirstFrameSeconds:0.000} s after the process started."));
    }

    /// <summary>Seconds from the process's start (the runtime's own start-up included) to the first frame on screen; 0 until then.</summary>
    public double FirstFrameSeconds { get; private set; }

    private static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _exited = true;
        SavePlacement();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A first scene still being built (the window never ran) finishes before its runtime goes.
            try { _firstScene?.Wait(); }
            catch (AggregateException) { }
            _backend?.Dispose();
            _backend = null;
            Runtime.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// Switches borderless full screen on or off: a window without a border covering the whole screen it is on
    /// (no mode change, and it works with or without a window manager); the picture keeps its aspect with bars
    /// beside it. Leaving it brings back the window's last size and position.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        if (on == _fullScreen) return;
        _resizing = true;
        try
        {
            if (on)
            {
                _windowed = CurrentWindowed();
                var screen = ScreenUnder(_windowed);
                Window.IsBorderless = true;
                _deviceManager.PreferredBackBufferWidth = (int)screen.Width;
                _deviceManager.PreferredBackBufferHeight = (int)screen.Height;
                _deviceManager.ApplyChanges();
                Window.Position = new Point((int)screen.X, (int)screen.Y);
            }
            else
            {
                Window.IsBorderless = false;
                _deviceManager.PreferredBackBufferWidth = _windowed.Width;
                _deviceManager.PreferredBackBufferHeight = _windowed.Height;
                _deviceManager.ApplyChanges();
                Window.Position = new Point(_windowed.X, _windowed.Y);
            }
            _fullScreen = on;
            Runtime.App.ReportFullScreen(on);
        }
        finally
        {
            _resizing = false;
        }
        var pp = GraphicsDevice.PresentationParameters;
        UpdateBox(pp.BackBufferWidth, pp.BackBufferHeight);
        Runtime.Log.Info($"Full screen {(on ? "on" : "off")}: {pp.BackBufferWidth}x{pp.BackBufferHeight}, picture {_box.Width}x{_box.Height} at ({_box.X}, {_box.Y}).");
        SavePlacement();
    }

    // The screen holding the window's centre; the main one when none does (or SDL cannot say).
    private static Platform.UI.Rect ScreenUnder(WindowPlacement window)
    {
        var screens = SdlDisplays.Bounds();
        float cx = window.X + window.Width / 2f, cy = window.Y + window.Height / 2f;
        foreach (var s in screens)
            if (cx >= s.X && cx < s.X + s.Width && cy >= s.Y && cy < s.Y + s.Height) return s;
        if (screens.Count > 0) return screens[0];
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Platform.UI.Rect(0, 0, mode.Width, mode.Height);
    }

    /// <summary>Where the window stands now (the windowed placement while full screen).</summary>
    public WindowPlacement Placement => IsFullScreen ? _windowed with { FullScreen = true } : CurrentWindowed();

    private WindowPlacement CurrentWindowed()
    {
        var bounds = Window.ClientBounds;
        return new WindowPlacement(bounds.X, bounds.Y, bounds.Width, bounds.Height, false);
    }

    // A remembered size is set before the device exists; the position and full screen follow in Initialize.
    private void PrepareRestore()
    {
        if (WindowPlacement.Load(Runtime.Prefs) is not { } saved) return;
        var fitted = saved.FitTo(SdlDisplays.Bounds());
        if (fitted.X != saved.X || fitted.Y != saved.Y)
            Runtime.Log.Info($"The remembered window position ({saved.X}, {saved.Y}) lies on no screen; the window opens centred.");
        _restore = fitted;
        _deviceManager.PreferredBackBufferWidth = fitted.Width;
        _deviceManager.PreferredBackBufferHeight = fitted.Height;
    }

    private void SavePlacement()
    {
        if (!_options.RememberPlacement || _backend is null) return;
        Placement.Save(Runtime.Prefs);
    }

    private void WaitForFrameSlot()
    {
        int fps = Runtime.Time.TargetFrameRate;
        // Nothing is paced until the first frame is on screen: MonoGame draws from its second update on, and that
        // update would otherwise wait out the first frame's slot.
        if (fps <= 0 || FramesDrawn == 0)
        {
            _nextSlot = 0;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        // After a long frame the schedule restarts instead of rushing frames to catch up.
        if (_nextSlot == 0 || now - _nextSlot > period) _nextSlot = now;
        if (now < _nextSlot) FrameSleep.Until(_nextSlot);
        _nextSlot += period;
    }

    private void PollPointer()
    {
        var mouse = Mouse.GetState();
        var window = new Vector2(mouse.X, mouse.Y);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (SdlMouse.TryGetState(out int sx, out int sy, out bool sdlDown))
        {
            window = new Vector2(sx, sy);
            down = sdlDown;
        }
        var input = Runtime.Input;
        if (down && !_mouseWasDown)
        {
            // A press in the black bars is not a press on the game.
            if (IsActive && _box.Contains(window))
            {
                _pointerPressed = true;
                _lastPointer = _box.ToScreen(window);
                input.PointerDown(_lastPointer);
                PointerPressed?.Invoke(_lastPointer);
            }
        }
        else if (down && _pointerPressed)
        {
            var p = _box.ToScreenClamped(window);
            if (p != _lastPointer)
            {
                _lastPointer = p;
                input.PointerMove(p);
            }
        }
        else if (!down && _pointerPressed)
        {
            _pointerPressed = false;
            input.PointerUp(_box.ToScreenClamped(window));
        }
        _mouseWasDown = down;

        int wheel = mouse.ScrollWheelValue - _lastWheel;
        _lastWheel = mouse.ScrollWheelValue;
        if (wheel != 0 && IsActive && _box.Contains(window))
            input.Enqueue(new InputEvent(InputEventKind.Scroll, _box.ToScreen(window), wheel / WheelNotch));
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (backspace, enter, escape, delete) arrive as key events instead, and a letter typed
        // with Ctrl held is a shortcut, not text.
        if (char.IsControl(e.Character) || CtrlHeld()) return;
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, _lastPointer, 0f, e.Character.ToString()));
    }

    private static bool CtrlHeld()
    {
        var keys = Keyboard.GetState();
        return keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        _buttons.KeyDown(Runtime.Input, e.Key);
        // Ctrl+V pastes the clipboard's text as if it had been typed; the field it reaches cleans it.
        if (e.Key == Keys.V && CtrlHeld())
        {
            var pasted = SdlClipboard.GetText();
            if (pasted.Length > 0) Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, _lastPointer, 0f, pasted));
            return;
        }
        string? name = e.Key switch
        {
            Keys.Back => KeyNames.Backspace,
            Keys.Delete => KeyNames.Delete,
            Keys.Enter => KeyNames.Enter,
            Keys.Left => KeyNames.Left,
            Keys.Right => KeyNames.Right,
            _ => null,
        };
        if (name is not null) Runtime.Input.Enqueue(new InputEvent(InputEventKind.Key, _lastPointer, 0f, name));
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        Runtime.App.SetFocus(true);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        Runtime.App.SetFocus(false);
        base.OnDeactivated(sender, args);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _resizing = true;
        try
        {
            if (_deviceManager.PreferredBackBufferWidth != bounds.Width || _deviceManager.PreferredBackBufferHeight != bounds.Height)
            {
                _deviceManager.PreferredBackBufferWidth = bounds.Width;
                _deviceManager.PreferredBackBufferHeight = bounds.Height;
                _deviceManager.ApplyChanges();
            }
            UpdateBox(bounds.Width, bounds.Height);
        }
        finally
        {
            _resizing = false;
        }
    }

    private void UpdateBox(int width, int height) =>
        _box = LetterBox.Fit(width, height, _options.ReferenceWidth, _options.ReferenceHeight);

    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            PngFile.WriteRgba(file, bytes, w, h);
            Runtime.Log.Info($"Saved a screenshot of {w}x{h} to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed = true;
            Runtime.Log.Error($"Could not save the screenshot to '{path}': {e.Message}");
        }
    }
}
