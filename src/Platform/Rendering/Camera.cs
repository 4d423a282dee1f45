using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An orthographic camera looking down -z at its transform's x, y. <see cref="OrthographicSize"/> world units
/// fill half the screen height; the width follows the screen's aspect. The screen is the runtime's drawable
/// area (<see cref="AppServices.ScreenWidth"/> × <see cref="AppServices.ScreenHeight"/>). The transform's
/// rotation and scale are not applied. A camera tagged <see cref="MainCameraTag"/> becomes the main camera
/// while it is enabled.
/// </summary>
public sealed class Camera : Behaviour, ICameraView
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the host clears the picture to before drawing.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public Vector2 ScreenSize => new(Math.Max(1, Runtime.App.ScreenWidth), Math.Max(1, Runtime.App.ScreenHeight));

    public float PixelsPerUnit => PixelsPerUnitFor(ScreenSize);

    /// <summary>Visible world width and height.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = ScreenSize;
            return new Vector2(s.X / PixelsPerUnit, s.Y / PixelsPerUnit);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => Mapping.ToScreen(world);

    public ScreenMapping Mapping
    {
        get
        {
            var s = ScreenSize;
            return new ScreenMapping(s, Transform.Position, PixelsPerUnitFor(s));
        }
    }

    private float PixelsPerUnitFor(Vector2 screen) => screen.Y / (2f * Math.Max(OrthographicSize, 1e-4f));

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = ScreenSize;
        float ppu = PixelsPerUnitFor(s);
        var eye = Transform.Position;
        return new Vector3(eye.X + (screen.X - s.X * 0.5f) / ppu, eye.Y - (screen.Y - s.Y * 0.5f) / ppu, 0f);
    }

    /// <summary>The main camera of the runtime: the registered one, else an enabled camera tagged MainCamera.</summary>
    public static Camera? Main(Runtime runtime)
    {
        if (runtime.Graphics.MainCamera is Camera { IsDestroyed: false } registered) return registered;
        var found = FindTagged(runtime);
        if (found is not null) found.Register();
        return found;
    }

    protected override void OnEnable()
    {
        if (CompareTag(MainCameraTag)) Register();
    }

    protected override void OnDisable()
    {
        var graphics = Runtime.Graphics;
        graphics.RemoveMainCameraCandidate(this);
        if (GameObject.Scene?.MainCamera == this) GameObject.Scene.MainCamera = null;
    }

    private void Register()
    {
        Runtime.Graphics.AddMainCameraCandidate(this);
        if (GameObject.Scene is { } scene) scene.MainCamera = this;
    }

    private static Camera? FindTagged(Runtime runtime)
    {
        var list = runtime.FindObjectsOfType<Camera>();
        foreach (var c in list)
            if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
        return null;
    }
}
