using System.Numerics;

namespace Platform.Rendering;

/// <summary>Conversions from a transform's world pose to the screen, shared by the world renderers.</summary>
public static class Projection
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Clockwise screen rotation in radians of a world rotation (degrees, counter-clockwise).</summary>
    public static float ScreenRotation(float worldDegrees) => -worldDegrees * DegToRad;

    /// <summary>A world-space size (already scaled) in screen pixels.</summary>
    public static Vector2 ScreenSize(ICameraView camera, Vector2 worldSize) => worldSize * camera.PixelsPerUnit;

    /// <summary>Mirroring from negative scale, combined with the renderer's own flips.</summary>
    public static QuadFlip Flip(Vector3 lossyScale, bool flipX, bool flipY)
    {
        var flip = QuadFlip.None;
        if ((lossyScale.X < 0f) != flipX) flip |= QuadFlip.Horizontal;
        if ((lossyScale.Y < 0f) != flipY) flip |= QuadFlip.Vertical;
        return flip;
    }
}
