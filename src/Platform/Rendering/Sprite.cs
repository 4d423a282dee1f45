using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An image known by name: its pixel size, pivot, 9-slice border and how many pixels make one world unit.
/// The drawing backend decides where its pixels live (an atlas page); headless runs never load pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>9-slice border in pixels: left, bottom, right, top (zero = not sliced).</summary>
    public Vector4 Border { get; init; }

    /// <summary>Pivot as a fraction of the size, (0,0) = bottom-left, (0.5,0.5) = centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>File the pixels come from (PNG), if any.</summary>
    public string? FilePath { get; init; }

    /// <summary>Pixels made in memory (RGBA, straight alpha, rows top to bottom), used instead of a file.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Makes the pixels (as <see cref="Pixels"/>) when they are first needed, for a sprite with neither file nor pixels; null when it cannot.</summary>
    public Func<byte[]?>? MakePixels { get; init; }

    /// <summary>True when the sprite has a 9-slice border.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Backend-owned handle (atlas page and placement); null until the backend has packed it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
