/*
 * Gives the UI tests a small scene to act on: a headless host, one canvas and an event system.
 * Tests create elements through the helpers, send input in canvas units, and step Host so that the
 * UI reacts. Disposing the scene disposes the host under it, so each test holds it in a using
 * declaration.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless runtime with one portrait canvas (1080 × 1920 reference) and an event system.</summary>
internal sealed class UIScene : IDisposable
{
    private readonly TestHost _test;

    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        // Has to come first, because Runtime and Host only read through to this object.
        _test = new TestHost();
        Runtime.App.ScreenWidth = screenWidth;
        Runtime.App.ScreenHeight = screenHeight;
        Canvas = NewCanvas("Canvas", sortingOrder: 0);
        Root = Canvas.RectTransform;
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host => _test.Host;
    public Runtime Runtime => _test.Runtime;
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public EventSystem Events { get; }

    /// <summary>
    /// Gives each canvas the same reference resolution, so extra canvases differ from the first in
    /// name and sorting order only.
    /// </summary>
    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var rt = RectTransform.Create(name);
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element placed by its rectangle in the parent's space, measured from the parent's bottom-left corner.</summary>
    public static RectTransform Place(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = RectTransform.Create(name, parent);
        // With anchors and pivot all at the bottom-left corner, the anchored position is that
        // corner itself and the size does not depend on the parent.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// Without a parent the element goes under Root, where x and y match the units that Tap and
    /// Down take. Under another parent they count from that parent's corner. A null color keeps the
    /// component's own default.
    /// </summary>
    public Image Image(string name, float x, float y, float width, float height, Transform? parent = null, Color? color = null)
    {
        var image = Place(name, parent ?? Root, x, y, width, height).GameObject.AddComponent<Image>();
        if (color is { } c) image.Color = c;
        return image;
    }

    public Button Button(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = Image(name, x, y, width, height, parent);
        var button = image.GameObject.AddComponent<Button>();
        // With no fade, a button's state colours apply at once and tests need not wait for them.
        button.Colors = button.Colors with { FadeDuration = 0f };
        return button;
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>
    /// Runs the frames a tap needs, so a click can be checked straight afterwards; Down, Move and
    /// Up leave the stepping to the test.
    /// </summary>
    public void Tap(float x, float y) => Host.Tap(Screen(x, y));

    public void Down(float x, float y) => Host.PointerDown(Screen(x, y));
    public void Move(float x, float y) => Host.PointerMove(Screen(x, y));
    public void Up(float x, float y) => Host.PointerUp(Screen(x, y));

    /// <summary>
    /// Text, keys and wheel steps go straight into the input queue and take effect when the host is
    /// next stepped.
    /// </summary>
    public void Type(string text) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, default, 0f, text));
    public void Key(string key) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.Key, default, 0f, key));
    public void Wheel(float x, float y, float steps) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.Scroll, Screen(x, y), steps));

    /// <summary>Builds the frame's draw list as the host would before presenting.</summary>
    public DrawList Draw() => Runtime.Graphics.BuildFrame(new Vector2(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight));

    /// <summary>The quads of a draw list, in drawing order.</summary>
    public static List<DrawCommand> Quads(DrawList list)
    {
        var quads = new List<DrawCommand>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Quad) quads.Add(c);
        return quads;
    }

    public void Dispose() => _test.Dispose();
}
