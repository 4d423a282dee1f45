/*
 * Paints distance-based shapes into a float image and converts the result to 8-bit pixels. Fill,
 * Glow and Soft share one path: PixelRange picks the pixels to visit, each pixel centre is mapped
 * through the current Frame into local units, the shape's signed distance there becomes a coverage
 * from 0 to 1, and Put blends the colour in. Frame is state that lasts between calls, so set it
 * before painting. Draw bypasses it and works in pixels. ToRgba8 comes last and leaves the stored
 * image unchanged.
 */
using System.Numerics;

namespace AssetGen.Imaging;

/// <summary>How a layer combines with what is already drawn.</summary>
public enum Blend
{
    Normal,
    /// <summary>
    /// Sums colour up to a ceiling of 1 instead of covering what is below, so it can only brighten.
    /// </summary>
    Add,
}

/// <summary>Maps local drawing units to pixels: a pixel position is origin + local × scale.</summary>
public readonly record struct Frame(Vector2 Origin, float Scale)
{
    /// <summary>
    /// The default frame of a new canvas, in which one local unit is one pixel and the origin is
    /// the top-left corner.
    /// </summary>
    public static readonly Frame Pixels = new(Vector2.Zero, 1f);

    /// <summary>A frame whose local (0, 0) is the canvas centre and whose half-size spans the given units.</summary>
    public static Frame Centred(int width, int height, float halfUnits) =>
        new(new Vector2(width * 0.5f, height * 0.5f), MathF.Min(width, height) * 0.5f / halfUnits);
}

/// <summary>A rectangle in local units that limits a layer to where its shape can reach, to save time.</summary>
public readonly record struct Area(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// The square that encloses a circle. For a glow or soft edge the radius must include the
    /// spread, because painting stops about two pixels beyond the area.
    /// </summary>
    public static Area Around(Vector2 centre, float radius) =>
        new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}

/// <summary>An RGBA float image that shapes are painted into, stored premultiplied so layers blend correctly.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row, four floats per pixel in the order R, G, B, A, so a pixel starts at (y * Width +
    /// x) * 4. Colours are already multiplied by alpha, and a new canvas is all zeros, which means
    /// transparent.
    /// </summary>
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The units that shapes and paints of the following calls are given in.</summary>
    public Frame Frame { get; set; } = Frame.Pixels;

    /// <summary>Sets a centred frame; see <see cref="Frame.Centred"/>.</summary>
    public Canvas Centred(float halfUnits)
    {
        // The shorter side spans the units: a 200 × 100 canvas with halfUnits 50 gets origin (100,
        // 50) and scale 1, so x runs from -100 to 100. Returning the canvas allows chaining.
        Frame = Frame.Centred(Width, Height, halfUnits);
        return this;
    }

    public void Fill(Sdf shape, Rgba colour, Blend blend = Blend.Normal, Area? area = null) => Fill(shape, _ => colour, blend, 1f, area);

    /// <summary>Paints the inside of the shape, with a one-pixel anti-aliased edge.</summary>
    public void Fill(Sdf shape, Paint paint, Blend blend = Blend.Normal, float softness = 1f, Area? area = null)
    {
        var frame = Frame;
        var inv = 1f / frame.Scale;
        var (x0, y0, x1, y1) = PixelRange(area);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // The half-pixel shift samples at the pixel's centre; sampling at its corner would
                // move every shape by half a pixel.
                var local = (new Vector2(x + 0.5f, y + 0.5f) - frame.Origin) * inv;
                // The distance is negative inside the shape. Scaling it back to pixels keeps the
                // edge equally wide whatever the frame.
                var dpx = shape(local) * frame.Scale;
                // With softness 1 coverage falls from 1 at half a pixel inside to 0 at half a
                // pixel outside. A centre exactly on the edge gets 0.5, and one 0.25 pixels
                // outside gets 0.25.
                var cover = Math.Clamp(0.5f - dpx / softness, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                // The paint function receives local units, like the shape, and is called just for
                // pixels that are at least partly covered.
                Put(x, y, paint(local), cover, blend);
            }
        }
    }

    /// <summary>Paints a band of the given width (local units) along the shape's edge.</summary>
    public void Stroke(Sdf shape, float width, Rgba colour, Blend blend = Blend.Normal) =>
        Fill(Shape.Outline(shape, width), colour, blend);

    /// <summary>
    /// Neither Stroke overload takes an area, so both test the whole canvas.
    /// </summary>
    public void Stroke(Sdf shape, float width, Paint paint, Blend blend = Blend.Normal) =>
        Fill(Shape.Outline(shape, width), paint, blend);

    /// <summary>A soft copy of the shape, shifted and blurred by about the given radius (local units).</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Rgba colour)
    {
        // Looking up the shape at p - offset moves its image by +offset; positive Y goes down,
        // since rows count from the top.
        Soft(p => shape(p - offset), blur, colour, Blend.Normal);
    }

    /// <summary>Light spilling out of the shape, fading to nothing over the radius (local units).</summary>
    public void Glow(Sdf shape, float radius, Rgba colour, Blend blend = Blend.Normal, Area? area = null)
    {
        var frame = Frame;
        var inv = 1f / frame.Scale;
        var (x0, y0, x1, y1) = PixelRange(area);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var local = (new Vector2(x + 0.5f, y + 0.5f) - frame.Origin) * inv;
                var d = shape(local);
                // Zero or negative distance gives t = 1, so the shape's interior is painted at
                // full strength too, not just the halo around it.
                var t = 1f - Math.Clamp(d / radius, 0f, 1f);
                // Cubing makes the light drop quickly near the edge and thin out gently: halfway
                // through the radius coverage is 0.5³ = 0.125.
                var cover = t * t * t;
                if (cover <= 0f)
                {
                    continue;
                }
                Put(x, y, colour, cover, blend);
            }
        }
    }

    /// <summary>The shape with an edge blurred over ±blur, like a Gaussian-blurred fill.</summary>
    public void Soft(Sdf shape, float blur, Rgba colour, Blend blend = Blend.Normal, Area? area = null)
    {
        var frame = Frame;
        var inv = 1f / frame.Scale;
        var (x0, y0, x1, y1) = PixelRange(area);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var local = (new Vector2(x + 0.5f, y + 0.5f) - frame.Origin) * inv;
                var d = shape(local);
                // Runs from 1 at blur units inside the edge to 0 at blur units outside, with 0.5
                // on the edge itself.
                var t = Math.Clamp(0.5f - d / (2f * blur), 0f, 1f);
                // Smoothstep flattens both ends of the ramp so no crease shows where it starts or
                // stops. Half a blur outside, t = 0.25 becomes about 0.156.
                var cover = t * t * (3f - 2f * t);
                if (cover <= 0f)
                {
                    continue;
                }
                Put(x, y, colour, cover, blend);
            }
        }
    }

    /// <summary>Paints every pixel.</summary>
    public void FillAll(Paint paint, Blend blend = Blend.Normal) => Fill(_ => -1e6f, paint, blend);

    /// <summary>Draws another canvas with its top-left at the pixel position, scaled and bilinearly sampled.</summary>
    public void Draw(Canvas source, float left, float top, float scale = 1f, float opacity = 1f)
    {
        // The target rectangle is clipped to this canvas, so a source may hang partly or wholly
        // off it.
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(left + source.Width * scale));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(top + source.Height * scale));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Maps the target pixel's centre to source coordinates in which whole numbers are
                // texel centres. At scale 1 with left = 1, x = 3 gives exactly 2, so whole-pixel
                // placement copies without blurring.
                var sx = (x + 0.5f - left) / scale - 0.5f;
                var sy = (y + 0.5f - top) / scale - 0.5f;
                var s = source.SamplePremultiplied(sx, sy);
                if (s.W <= 0f)
                {
                    continue;
                }
                var i = (y * Width + x) * 4;
                // Source-over for premultiplied colour: opacity scales the source's colour and
                // alpha alike, and the backdrop keeps the remainder.
                var keep = 1f - s.W * opacity;
                _px[i] = _px[i] * keep + s.X * opacity;
                _px[i + 1] = _px[i + 1] * keep + s.Y * opacity;
                _px[i + 2] = _px[i + 2] * keep + s.Z * opacity;
                _px[i + 3] = _px[i + 3] * keep + s.W * opacity;
            }
        }
    }

    /// <summary>8-bit straight-alpha RGBA, with colours bled a few pixels into the transparent surroundings so
    /// filtered sampling never pulls dark fringes in from empty pixels.</summary>
    public byte[] ToRgba8()
    {
        var n = Width * Height;
        var colour = new float[n * 3];
        var alpha = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.Clamp(_px[i * 4 + 3], 0f, 1f);
            alpha[i] = (byte)MathF.Round(a * 255f);
            // Dividing by alpha restores straight colour. Nearly empty pixels are skipped to avoid
            // dividing by almost zero; they stay black until Bleed reaches them.
            if (a > 1e-6f)
            {
                colour[i * 3] = Math.Clamp(_px[i * 4] / a, 0f, 1f);
                colour[i * 3 + 1] = Math.Clamp(_px[i * 4 + 1] / a, 0f, 1f);
                colour[i * 3 + 2] = Math.Clamp(_px[i * 4 + 2] / a, 0f, 1f);
            }
        }
        // Four passes spread colour up to four pixels outwards, diagonals included. Alpha is not
        // touched, so the visible image stays the same.
        Bleed(colour, alpha, 4);
        var bytes = new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            bytes[i * 4] = (byte)MathF.Round(colour[i * 3] * 255f);
            bytes[i * 4 + 1] = (byte)MathF.Round(colour[i * 3 + 1] * 255f);
            bytes[i * 4 + 2] = (byte)MathF.Round(colour[i * 3 + 2] * 255f);
            bytes[i * 4 + 3] = alpha[i];
        }
        return bytes;
    }

    private void Bleed(float[] colour, byte[] alpha, int passes)
    {
        var known = new bool[alpha.Length];
        for (var i = 0; i < alpha.Length; i++)
        {
            // Goes by the rounded byte, so a pixel too faint to survive rounding counts as empty
            // and may take its neighbours' colour.
            known[i] = alpha[i] > 0;
        }
        // New colours wait here until the scan is finished. Writing them at once would let them
        // feed later pixels in the same pass, so the spread would depend on scan order instead of
        // growing one ring at a time.
        var next = new List<(int Index, float R, float G, float B)>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = y * Width + x;
                    if (known[i])
                    {
                        continue;
                    }
                    float r = 0f, g = 0f, b = 0f;
                    var count = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            {
                                continue;
                            }
                            var j = ny * Width + nx;
                            if (!known[j])
                            {
                                continue;
                            }
                            r += colour[j * 3];
                            g += colour[j * 3 + 1];
                            b += colour[j * 3 + 2];
                            count++;
                        }
                    }
                    if (count > 0)
                    {
                        // Plain average of the known pixels among the eight neighbours: red values
                        // 1 and 0.5 give 0.75.
                        next.Add((i, r / count, g / count, b / count));
                    }
                }
            }
            // Nothing left to grow, as in a fully opaque or completely empty image.
            if (next.Count == 0)
            {
                return;
            }
            foreach (var (i, r, g, b) in next)
            {
                colour[i * 3] = r;
                colour[i * 3 + 1] = g;
                colour[i * 3 + 2] = b;
                known[i] = true;
            }
        }
    }

    private (int X0, int Y0, int X1, int Y1) PixelRange(Area? area)
    {
        if (area is not { } a)
        {
            return (0, 0, Width, Height);
        }
        var f = Frame;
        // Two spare pixels on each side leave room for the anti-aliased edge. With origin 50 and
        // scale 10, an area from -2 to 2 covers pixels 28 up to, but not including, 72.
        var x0 = (int)MathF.Floor(f.Origin.X + a.Left * f.Scale) - 2;
        var y0 = (int)MathF.Floor(f.Origin.Y + a.Top * f.Scale) - 2;
        var x1 = (int)MathF.Ceiling(f.Origin.X + a.Right * f.Scale) + 2;
        var y1 = (int)MathF.Ceiling(f.Origin.Y + a.Bottom * f.Scale) + 2;
        // An area entirely off the canvas collapses to an empty range, so the loops do nothing.
        return (Math.Clamp(x0, 0, Width), Math.Clamp(y0, 0, Height), Math.Clamp(x1, 0, Width), Math.Clamp(y1, 0, Height));
    }

    private Vector4 SamplePremultiplied(float x, float y)
    {
        // Floor, not a plain cast, which would round towards zero: -0.25 must give texel -1 with a
        // weight of 0.75 on texel 0.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        return Vector4.Lerp(
            Vector4.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), fx),
            Vector4.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx),
            fy);
    }

    private Vector4 Texel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            // Outside counts as transparent, so the borders of a scaled source blend out softly
            // instead of repeating their last pixel.
            return Vector4.Zero;
        }
        var i = (y * Width + x) * 4;
        return new Vector4(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    private void Put(int x, int y, Rgba c, float cover, Blend blend)
    {
        var i = (y * Width + x) * 4;
        // Takes straight colour and premultiplies it here: red 1 at alpha 0.5 and coverage 0.5
        // adds 0.25 to both red and alpha.
        var a = Math.Clamp(c.A, 0f, 1f) * cover;
        var r = Math.Clamp(c.R, 0f, 1f) * a;
        var g = Math.Clamp(c.G, 0f, 1f) * a;
        var b = Math.Clamp(c.B, 0f, 1f) * a;
        if (blend == Blend.Add)
        {
            _px[i] = MathF.Min(_px[i] + r, 1f);
            _px[i + 1] = MathF.Min(_px[i + 1] + g, 1f);
            _px[i + 2] = MathF.Min(_px[i + 2] + b, 1f);
            // Alpha rises to at least the brightest channel, because premultiplied colour may not
            // exceed its alpha. Without this, light added over a transparent pixel would keep
            // alpha 0 and vanish in ToRgba8.
            _px[i + 3] = MathF.Max(_px[i + 3], MathF.Max(_px[i], MathF.Max(_px[i + 1], _px[i + 2])));
            return;
        }
        var keep = 1f - a;
        _px[i] = _px[i] * keep + r;
        _px[i + 1] = _px[i + 1] * keep + g;
        _px[i + 2] = _px[i + 2] * keep + b;
        _px[i + 3] = _px[i + 3] * keep + a;
    }
}
