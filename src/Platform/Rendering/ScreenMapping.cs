using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An orthographic camera's world-to-screen mapping as it stands at one moment: a renderer with many points takes it
/// once instead of asking the camera for the screen size and its position again for every point.
/// </summary>
public readonly struct ScreenMapping(Vector2 screenSize, Vector3 eye, float pixelsPerUnit)
{
    private readonly float _halfWidth = screenSize.X * 0.5f, _halfHeight = screenSize.Y * 0.5f;
    private readonly float _eyeX = eye.X, _eyeY = eye.Y, _ppu = pixelsPerUnit;

    /// <summary>World point to screen pixels (origin top-left, y down).</summary>
    public Vector2 ToScreen(Vector3 world) => new(_halfWidth + (world.X - _eyeX) * _ppu, _halfHeight - (world.Y - _eyeY) * _ppu);
}
