/*
 * Draws the consent notice and turns a tap on one of its buttons into a yes or no answer. Show
 * registers the form for drawing and captures the input; from then on OnInput tests pointer
 * releases against the button rectangles and Choose closes the form. Choose undoes both
 * registrations, reports the answer, then runs the callback given to Show. ConsentService calls
 * Tick at the end of each frame to recover a lost capture. Drawing and hit testing share
 * ButtonRect, so the buttons respond where they are drawn as long as both use the same screen
 * size.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Consent;

/// <summary>
/// The consent service's full-screen form: a short notice and two equal buttons, above the game and its banners
/// and below full-screen advertisements. While it is up it takes every pointer event and the back key.
/// </summary>
public sealed class ConsentForm : IRenderable
{
    public const int Order = 950_000;
    public const string Title = "Your privacy matters";
    public const string Body =
        "Brickfall is free because of advertising. With your consent, our advertising partners may use data from this device " +
        "to show you ads that suit you. Without it you still see ads, but less personal ones. Your choice holds until the game is closed.";
    public const string ConsentLabel = "Consent";
    public const string RefuseLabel = "Do not consent";

    private static readonly Color Dim = new(0.02f, 0.02f, 0.06f, 0.82f);
    private static readonly Color Card = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.2f);
    private static readonly Color Muted = new(0.3f, 0.32f, 0.42f);
    private static readonly Color Accent = new(0.16f, 0.4f, 0.9f);

    private readonly Runtime _runtime;
    private readonly Action<bool> _choose;
    /// <summary>
    /// Set while the form is up and cleared before it is run, so one showing runs it at most once.
    /// </summary>
    private Action? _dismissed;

    internal ConsentForm(Runtime runtime, Action<bool> choose)
    {
        _runtime = runtime;
        _choose = choose;
    }

    public bool IsShowing { get; private set; }

    public RenderPass Pass => RenderPass.Overlay;
    public int SortingOrder => Order;
    public bool IsVisible => IsShowing;

    private Vector2 Screen => new(_runtime.App.ScreenWidth, _runtime.App.ScreenHeight);

    internal void Show(Action dismissed)
    {
        if (IsShowing) return;
        IsShowing = true;
        _dismissed = dismissed;
        _runtime.Graphics.Register(this);
        _runtime.Input.Capture = OnInput;
    }

    /// <summary>Answers the form as its buttons do.</summary>
    public void Choose(bool consent)
    {
        if (!IsShowing) return;
        // Cleared before the callbacks run, so a nested call to Choose returns at once and the
        // loop in OnInput stops.
        IsShowing = false;
        _runtime.Graphics.Unregister(this);
        // Delegates compare by target and method, so this matches the one set in Show. A capture
        // that now belongs to someone else is left alone.
        if (_runtime.Input.Capture == OnInput) _runtime.Input.Capture = null;
        // The answer is handed over before the dismissal callback, so code told that the form has
        // closed already finds the choice recorded.
        _choose(consent);
        // The field is emptied first so that a callback which shows the form again does not have
        // its new callback wiped.
        var dismissed = _dismissed;
        _dismissed = null;
        dismissed?.Invoke();
    }

    /// <summary>Takes the input back once a full-screen advertisement shown over the form has closed.</summary>
    internal void Tick()
    {
        // Only an empty capture is taken, so whoever holds the input at the moment keeps it.
        if (IsShowing && _runtime.Input.Capture is null) _runtime.Input.Capture = OnInput;
    }

    /// <summary>The consent button's rectangle in screen pixels.</summary>
    public RectangleF ConsentRect(Vector2 screen) => ButtonRect(screen, 0);

    /// <summary>The refusal button's rectangle in screen pixels.</summary>
    public RectangleF RefuseRect(Vector2 screen) => ButtonRect(screen, 1);

    /// <summary>
    /// Sizes scale with the width, from a layout 1080 wide, while the vertical position is measured
    /// from the screen's middle. At 1080 x 1920 the buttons span x 180 to 900, with consent at y
    /// 1190 to 1340 and refusal at 1380 to 1530.
    /// </summary>
    private static RectangleF ButtonRect(Vector2 s, int index)
    {
        float u = s.X / 1080f;
        float w = 720f * u, h = 150f * u;
        float y = s.Y * 0.5f + (230f + index * 190f) * u;
        return new RectangleF((s.X - w) * 0.5f, y, w, h);
    }

    private void OnInput(IReadOnlyList<InputEvent> events)
    {
        var screen = Screen;
        // Stops after the first answer, so a second release in the same batch cannot count.
        for (int i = 0; i < events.Count && IsShowing; i++)
        {
            var e = events[i];
            // The release alone decides, wherever the press began; other events are dropped here,
            // and a release outside both buttons does nothing.
            if (e.Kind != InputEventKind.PointerUp) continue;
            if (ConsentRect(screen).Contains(e.Position)) Choose(true);
            else if (RefuseRect(screen).Contains(e.Position)) Choose(false);
        }
    }

    public void Render(DrawList list, RenderContext context)
    {
        var s = context.ScreenSize;
        float u = s.X / 1080f;
        list.Quad(null, s * 0.5f, s, 0f, Dim);
        var cardSize = new Vector2(920f * u, 1200f * u);
        // At 1080 x 1920 the card runs from y 400 to 1600, which encloses both buttons.
        var cardTop = new Vector2((s.X - cardSize.X) * 0.5f, s.Y * 0.5f - 560f * u);
        list.Quad(null, cardTop + cardSize * 0.5f, cardSize, 0f, Card);
        // Leaves a margin of 60 units on each side of the 920-unit card, so text is 800 wide.
        var inner = new Vector2(cardSize.X - 120f * u, 0f);
        var left = cardTop + new Vector2(60f * u, 0f);
        list.Quad(null, new Vector2(s.X * 0.5f, cardTop.Y + 130f * u), new Vector2(110f * u, 110f * u), 0f, Accent);
        // Quads are placed by their centre and text by its top left corner, so this box covers the
        // badge above exactly: 130 - 110 / 2 = 75.
        list.Text("i", new Vector2(s.X * 0.5f - 55f * u, cardTop.Y + 75f * u), new Vector2(110f * u, 110f * u), 80f * u, Card,
            TextAlign.MiddleCenter, richText: false);
        list.Text(Title, left + new Vector2(0f, 220f * u), inner with { Y = 90f * u }, 64f * u, Ink, TextAlign.MiddleCenter, richText: false);
        list.Text(Body, left + new Vector2(0f, 330f * u), inner with { Y = 420f * u }, 40f * u, Muted, TextAlign.UpperCenter,
            richText: false, bold: false, wrap: true);
        DrawButton(list, ConsentRect(s), ConsentLabel, Accent, Card, u);
        DrawButton(list, RefuseRect(s), RefuseLabel, Accent, Card, u);
    }

    private static void DrawButton(DrawList list, RectangleF r, string label, Color fill, Color ink, float u)
    {
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        list.Quad(null, centre, new Vector2(r.Width, r.Height), 0f, fill);
        list.Text(label, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), 54f * u, ink, TextAlign.MiddleCenter, richText: false);
    }
}
