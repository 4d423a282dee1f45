using System.Numerics;

namespace Platform.UI;

/// <summary>How a canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel times <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution, scaled to the screen by width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>Scaling setting of a root canvas: reference resolution and how much width or height decides the scale.</summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private float _scaleFactor = 1f;

    /// <summary>Fixed scale, or scaled with the screen (the default).</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for (portrait 1080 × 1920 by default); non-positive values are ignored.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)) _referenceResolution = value;
        }
    }

    /// <summary>0 = the screen width decides the scale, 1 = the height, in between a blend on a logarithmic scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _match;
    }

    /// <summary>Fixed scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : _scaleFactor;
    }

    /// <summary>Screen pixels per canvas unit for a screen of that size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || !IsActiveAndEnabled) return _scaleFactor;
        // Blending logarithms makes a half match the geometric mean: doubling width and halving height cancel out.
        float logWidth = MathF.Log2(screen.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
