/*
 * Puts full-screen advertisements and banners on the screen and tracks how long an advertisement
 * has been watched. A network hands TryPresent a presentation; from then on Tick advances its
 * time, OnInput turns taps and the back key into clicks or a close, and the nested layer draws it
 * from the same state. Each way of closing ends in CloseCurrent, which gives back the input
 * capture and reports whether the time ran out. Banners are only registered for drawing, and take
 * no input here.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Ads;

/// <summary>One full-screen advertisement on the screen.</summary>
public sealed class AdPresentation
{
    internal AdPresentation(string network, string format, double displaySeconds, bool rewarded)
    {
        Network = network;
        Format = format;
        DisplaySeconds = displaySeconds;
        Rewarded = rewarded;
    }

    public string Network { get; }
    public string Format { get; }
    public double DisplaySeconds { get; }
    public bool Rewarded { get; }
    public double Elapsed { get; internal set; }
    public bool WatchedToEnd { get; internal set; }
    public bool Closed { get; internal set; }

    /// <summary>The close control is there once the advertisement may be closed.</summary>
    public bool Closable => Elapsed >= Math.Min(AdScreen.CloseDelaySeconds, DisplaySeconds);

    /// <summary>
    /// These run directly inside Tick, OnInput and CloseCurrent, so a network that wants its
    /// listeners called on its own thread has to post from within them. OnClosed receives
    /// WatchedToEnd.
    /// </summary>
    internal Action? OnWatched;
    internal Action? OnClicked;
    internal Action<bool>? OnClosed;
}

/// <summary>
/// The layer the stand-in networks draw on, above the whole game: at most one full-screen advertisement with
/// its countdown and close control, which takes every pointer event and the back key while it is up, and the banners.
/// </summary>
public sealed class AdScreen
{
    public const double CloseDelaySeconds = 1.5;
    public const int FullScreenOrder = 1_000_000;
    public const int BannerOrder = 900_000;

    private readonly Runtime _runtime;
    private readonly FullScreenLayer _fullScreen;
    private readonly List<AdBannerSlot> _banners = new();

    internal AdScreen(Runtime runtime)
    {
        _runtime = runtime;
        _fullScreen = new FullScreenLayer(this);
    }

    public AdPresentation? Current { get; private set; }
    public bool AutoClose { get; set; }
    public IReadOnlyList<AdBannerSlot> Banners => _banners;

    internal bool TryPresent(AdPresentation p)
    {
        // A second advertisement is refused, not queued; the caller has to report that to its
        // listener.
        if (Current is not null) return false;
        Current = p;
        _runtime.Graphics.Register(_fullScreen);
        _runtime.Input.Capture = OnInput;
        return true;
    }

    /// <summary>Closes the advertisement on the screen, as the close control does.</summary>
    public void CloseCurrent()
    {
        var p = Current;
        if (p is null) return;
        // Cleared before the callback runs, so OnClosed may present the next advertisement at once
        // and a repeated close finds nothing to do.
        Current = null;
        p.Closed = true;
        _runtime.Graphics.Unregister(_fullScreen);
        // Delegates are equal when their target and method are equal, so this recognises the
        // handler TryPresent set; a capture put there by someone else stays.
        if (_runtime.Input.Capture == OnInput) _runtime.Input.Capture = null;
        p.OnClosed?.Invoke(p.WatchedToEnd);
    }

    internal void Tick(double dt)
    {
        var p = Current;
        if (p is null) return;
        p.Elapsed += dt;
        // The flag lets OnWatched run only once. With a display time of 5 seconds, a close at 3
        // reports false and a close after the end reports true.
        if (!p.WatchedToEnd && p.Elapsed >= p.DisplaySeconds)
        {
            p.WatchedToEnd = true;
            p.OnWatched?.Invoke();
        }
        // Comes after the watched step, so an automatic close reports a full view, in the same
        // tick that reached the end.
        if (AutoClose && p.WatchedToEnd) CloseCurrent();
    }

    internal void AddBanner(AdBannerSlot slot)
    {
        if (_banners.Contains(slot)) return;
        _banners.Add(slot);
        _runtime.Graphics.Register(slot);
    }

    internal void RemoveBanner(AdBannerSlot slot)
    {
        _banners.Remove(slot);
        _runtime.Graphics.Unregister(slot);
    }

    /// <summary>The close control's rectangle in screen pixels.</summary>
    public RectangleF CloseRect(Vector2 screen)
    {
        // On a screen 1080 pixels wide the side is 118.8 and the left edge 919.62, which leaves a
        // gap of 41.58 (0.35 of the side) both at the right and at the top.
        float size = screen.X * 0.11f;
        return new RectangleF(screen.X - size * 1.35f, size * 0.35f, size, size);
    }

    private Vector2 ScreenSize => new(_runtime.App.ScreenWidth, _runtime.App.ScreenHeight);

    private void OnInput(IReadOnlyList<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            // Read again for each event, since the one before may have closed the advertisement;
            // the rest of the batch is then dropped.
            var p = Current;
            if (p is null) return;
            var e = events[i];
            // A back key pressed before the close delay is over is swallowed.
            if (e.Kind == InputEventKind.Back && p.Closable) CloseCurrent();
            if (e.Kind != InputEventKind.PointerDown) continue;
            // Until the close control appears, a tap on its corner counts as a click on the
            // advertisement, like a tap anywhere else.
            if (p.Closable && CloseRect(ScreenSize).Contains(e.Position)) CloseCurrent();
            else p.OnClicked?.Invoke();
        }
    }

    private sealed class FullScreenLayer : IRenderable
    {
        private static readonly Color Backdrop = new(0.03f, 0.03f, 0.05f);
        private static readonly Color Panel = new(0.13f, 0.16f, 0.3f);
        private static readonly Color Accent = new(1f, 0.72f, 0.2f);
        private static readonly Color Dim = new(0.7f, 0.72f, 0.8f);
        private readonly AdScreen _screen;

        public FullScreenLayer(AdScreen screen) => _screen = screen;

        public RenderPass Pass => RenderPass.Overlay;
        public int SortingOrder => FullScreenOrder;
        public bool IsVisible => _screen.Current is not null;

        public void Render(DrawList list, RenderContext context)
        {
            var p = _screen.Current;
            if (p is null) return;
            var s = context.ScreenSize;
            list.Quad(null, s * 0.5f, s, 0f, Backdrop);
            var panelSize = new Vector2(s.X * 0.84f, s.Y * 0.46f);
            list.Quad(null, s * 0.5f, panelSize, 0f, Panel);
            // Sizes are laid out for a width of 1080, where unit is 1; the vertical offsets scale
            // with the width too, not with the height.
            float unit = s.X / 1080f;
            // Quads are placed by their centre, texts by their top left corner. 0.08 and 0.27 are
            // half of what the panel's 0.84 and 0.46 leave free.
            var panelTop = new Vector2(s.X * 0.08f, s.Y * 0.27f);
            list.Text("Advertisement", new Vector2(0, s.Y * 0.1f), new Vector2(s.X, 80 * unit), 48 * unit, Dim, TextAlign.MiddleCenter, richText: false);
            list.Text(p.Network, panelTop + new Vector2(0, 60 * unit), new Vector2(panelSize.X, 150 * unit), 120 * unit, Color.White,
                TextAlign.MiddleCenter, richText: false);
            list.Text(p.Format, panelTop + new Vector2(0, 240 * unit), new Vector2(panelSize.X, 100 * unit), 64 * unit, Accent,
                TextAlign.MiddleCenter, richText: false);
            // Rounded up: with 3.2 of 5 seconds gone it shows 2, and it reaches 0 only when the
            // time is over.
            int left = (int)Math.Ceiling(Math.Max(0, p.DisplaySeconds - p.Elapsed));
            string countdown = p.Rewarded
                ? p.WatchedToEnd ? "Reward earned" : $"Reward in {left} s"
                : left > 0 ? $"{left}" : "";
            list.Text(countdown, panelTop + new Vector2(0, 420 * unit), new Vector2(panelSize.X, 160 * unit), 96 * unit, Color.White,
                TextAlign.MiddleCenter, richText: false);
            // A display time of zero cannot be divided by, so the bar then counts as full.
            float bar = p.DisplaySeconds > 0 ? (float)Math.Clamp(p.Elapsed / p.DisplaySeconds, 0, 1) : 1f;
            var barSize = new Vector2(panelSize.X * 0.8f, 24 * unit);
            var barCenter = new Vector2(s.X * 0.5f, panelTop.Y + 640 * unit);
            list.Quad(null, barCenter, barSize, 0f, new Color(0.25f, 0.28f, 0.42f));
            // Shifted left by half of the unfilled width, so the left edge stays in place: at a
            // quarter full the shift is 0.375 of the bar's width.
            list.Quad(null, barCenter - new Vector2(barSize.X * (1 - bar) * 0.5f, 0), new Vector2(barSize.X * bar, barSize.Y), 0f, Accent);
            if (!p.Closable) return;
            var close = _screen.CloseRect(s);
            var center = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
            list.Quad(null, center, new Vector2(close.Width, close.Height), 0f, new Color(0.9f, 0.9f, 0.92f));
            list.Text("X", new Vector2(close.X, close.Y), new Vector2(close.Width, close.Height), close.Height * 0.7f,
                new Color(0.1f, 0.1f, 0.14f), TextAlign.MiddleCenter, richText: false);
        }
    }
}

/// <summary>Where a banner sits.</summary>
public enum AdBannerEdge { Top, Bottom }

/// <summary>A banner on the screen: its network, placement, size in density-independent pixels and edge.</summary>
public sealed class AdBannerSlot : IRenderable
{
    private static readonly Color Back = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.22f);

    internal AdBannerSlot(string network, string placement, int widthDp, int heightDp, bool fullWidth, AdBannerEdge edge)
    {
        Network = network;
        Placement = placement;
        WidthDp = widthDp;
        HeightDp = heightDp;
        FullWidth = fullWidth;
        Edge = edge;
    }

    public string Network { get; }
    public string Placement { get; }
    public int WidthDp { get; }
    public int HeightDp { get; }
    public bool FullWidth { get; }
    public AdBannerEdge Edge { get; internal set; }
    public bool Visible { get; internal set; }

    public RenderPass Pass => RenderPass.Overlay;
    public int SortingOrder => AdScreen.BannerOrder;
    public bool IsVisible => Visible;

    /// <summary>Pixels per density-independent pixel: the screen is taken as 360 dp wide, as a phone in portrait.</summary>
    public static float PixelsPerDp(Vector2 screen) => screen.X / 360f;

    /// <summary>The banner's rectangle in screen pixels.</summary>
    public RectangleF Rect(Vector2 screen)
    {
        // A 320 by 50 banner on a 1080 by 1920 screen: 3 pixels per unit make it 960 by 150, at x
        // 60 and, on the bottom edge, y 1770.
        float ppd = PixelsPerDp(screen);
        float w = FullWidth ? screen.X : WidthDp * ppd, h = HeightDp * ppd;
        float y = Edge == AdBannerEdge.Top ? 0f : screen.Y - h;
        return new RectangleF((screen.X - w) * 0.5f, y, w, h);
    }

    public void Render(DrawList list, RenderContext context)
    {
        var r = Rect(context.ScreenSize);
        list.Quad(null, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), new Vector2(r.Width, r.Height), 0f, Back);
        // The square mark sits in a cell as wide as the banner is high; the text starts after that
        // cell and leaves 0.2 of the height free at the right.
        list.Quad(null, new Vector2(r.X + r.Height * 0.5f, r.Y + r.Height * 0.5f), new Vector2(r.Height * 0.7f, r.Height * 0.7f), 0f,
            new Color(1f, 0.72f, 0.2f));
        list.Text($"{Network} banner  {WidthDp}x{HeightDp}", new Vector2(r.X + r.Height, r.Y), new Vector2(r.Width - r.Height * 1.2f, r.Height),
            r.Height * 0.38f, Ink, TextAlign.MiddleCenter, richText: false);
    }
}
