using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A headless host with a main camera that shows 10 × 20 world units on a 100 × 200 pixel screen.</summary>
internal sealed class RenderScene : IDisposable
{
    public const int ScreenWidth = 100, ScreenHeight = 200;

    public RenderScene()
    {
        Test = new TestHost();
        Runtime.App.ScreenWidth = ScreenWidth;
        Runtime.App.ScreenHeight = ScreenHeight;
        Runtime.Build(() =>
        {
            var go = new GameObject(Runtime, "Main Camera") { Tag = Camera.MainCameraTag };
            Camera = go.AddComponent<Camera>();
            Camera.OrthographicSize = 10f;
        });
    }

    public TestHost Test { get; }
    public Runtime Runtime => Test.Runtime;
    public Camera Camera { get; private set; } = null!;

    public T Add<T>(string name, Vector3 position, Action<T>? setup = null) where T : Component, new()
    {
        T? component = null;
        Runtime.Build(() =>
        {
            var go = new GameObject(Runtime, name);
            go.Transform.Position = position;
            component = go.AddComponent<T>();
            setup?.Invoke(component);
        });
        return component!;
    }

    public DrawList Frame()
    {
        Test.Host.Step();
        return Runtime.Graphics.DrawList;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Every character is half the font size wide; lines are the font size tall with the baseline at 0.8 of it.</summary>
internal sealed class FixedMetrics : ITextMetrics
{
    public static readonly FixedMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
    public float LineHeight(float size, bool bold) => size;
    public float Ascent(float size, bool bold) => size * 0.8f;
}

/// <summary>A test that needs a TrueType font found through fontconfig; skipped, with the reason, where there is none.</summary>
internal sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontService.FindWithFontconfig(FontService.BoldPattern) is not { Length: > 0 } path || !File.Exists(path))
            Skip = "no TrueType font found through fontconfig (install fontconfig and fonts-dejavu-core)";
    }
}

/// <summary>A test that opens a real window; skipped, with the reason, where there is no X display.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run -a -s \"-screen 0 1080x1920x24\"";
    }
}
