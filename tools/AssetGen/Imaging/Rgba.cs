namespace AssetGen.Imaging;

/// <summary>A colour with straight alpha, every channel in 0..1, in sRGB space.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>Colour from a 0xRRGGBB literal.</summary>
    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Colour from hue (0..1), saturation and value.</summary>
    public static Rgba Hsv(float h, float s, float v, float alpha = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new(v, t, p, alpha),
            1 => new(q, v, p, alpha),
            2 => new(p, v, t, alpha),
            3 => new(p, q, v, alpha),
            4 => new(t, p, v, alpha),
            _ => new(v, p, q, alpha),
        };
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Moves the colour towards white by t, keeping alpha.</summary>
    public Rgba Lighten(float t) => new(R + (1f - R) * t, G + (1f - G) * t, B + (1f - B) * t, A);

    /// <summary>Moves the colour towards black by t, keeping alpha.</summary>
    public Rgba Darken(float t) => new(R * (1f - t), G * (1f - t), B * (1f - t), A);

    /// <summary>Multiplies the colour channels, keeping alpha; values above 1 are clipped later.</summary>
    public Rgba Times(float k) => new(R * k, G * k, B * k, A);

    public Rgba Clamped() =>
        new(Math.Clamp(R, 0f, 1f), Math.Clamp(G, 0f, 1f), Math.Clamp(B, 0f, 1f), Math.Clamp(A, 0f, 1f));

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
