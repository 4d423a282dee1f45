/*
 * Turns a table of named looks into sprite definitions, two per look: a 64-pixel ball numbered by
 * position and a picture three times larger named after the look. A definition carries a drawing
 * action, so nothing is painted until that action is given a canvas. Most looks pass Ball a
 * function from surface normal to colour, which the sphere paint lights; Saturn, Fireball and
 * Googly also draw flat shapes behind or over the ball. Pattern functions measure distances to
 * their edges in unit-sphere units and soften them through Inside. Noise and random seeds are
 * fixed, so a look comes out the same on every run.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Ball skins: each is a lit sphere whose surface pattern is a function of the surface normal, so stripes,
/// continents and seams wrap round the ball instead of lying flat on it.</summary>
public static class BallSkins
{
    private const int Size = 64;
    private const int PictureScale = 3;
    /// <summary>
    /// Leaves a 3-pixel margin in the 64-pixel tile (32 - 29). Inside also uses it to turn
    /// unit-sphere distances into pixels, so changing it alters how soft the pattern edges are.
    /// </summary>
    private const float Radius = 29f;
    private static readonly Vector2 Centre = new(32f, 32f);

    /// <summary>
    /// Draw works in the coordinates of the 64-unit tile whatever the output size, which lets one
    /// action serve both sprites.
    /// </summary>
    private sealed record Skin(string Name, Action<Canvas> Draw);

    /// <summary>
    /// The position in the array becomes the number in the sprite name, so inserting or moving an
    /// entry renumbers the balls after it. The large pictures depend on the name instead, so two
    /// looks must not share one.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        Skin[] skins =
        [
            new("Classic", c => Ball(c, _ => Rgba.Hex(0xF7F8FF), new SphereLight { Ambient = 0.62f, Diffuse = 0.45f, RimColour = Rgba.Hex(0xB8C4FF) })),
            new("Cherry", c => Ball(c, _ => Rgba.Hex(0xFF3B55), Glossy)),
            new("Lime", c => Ball(c, _ => Rgba.Hex(0x7BEA3A), Glossy)),
            new("Ocean", c => Ball(c, n => Paints.Sample([new(0f, Rgba.Hex(0x7FF0FF)), new(0.5f, Rgba.Hex(0x1FA8FF)), new(1f, Rgba.Hex(0x1B3FCC))], n.Y * 0.5f + 0.5f), Glossy)),
            new("Sunset", c => Ball(c, n => Paints.Sample([new(0f, Rgba.Hex(0xFFD23F)), new(0.45f, Rgba.Hex(0xFF6B5A)), new(1f, Rgba.Hex(0x8B3CFF))], n.Y * 0.5f + 0.5f), Glossy)),
            new("Candy", c => Ball(c, Candy, Glossy with { Orientation = Tilt(0.5f, 0.3f) })),
            new("Beach", c => Ball(c, Beach, Glossy with { Orientation = Tilt(0.85f, 0.4f) })),
            new("Earth", c => Ball(c, Earth, Matte with { Orientation = Tilt(0.3f, 0.4f), RimColour = Rgba.Hex(0x8FD8FF), Rim = 0.6f })),
            new("Saturn", Saturn),
            new("Moon", c => Ball(c, Moon, Matte with { Rim = 0.2f, RimColour = Rgba.Hex(0xDDE2F0) })),
            new("Football", c => Ball(c, Football, Satin with { Orientation = Tilt(0.35f, 0.25f) })),
            new("Billiard", c => Ball(c, EightBall, Glossy with { Orientation = Tilt(-0.35f, -0.3f), Specular = 0.9f, Rim = 0.2f })),
            new("Basketball", c => Ball(c, Basketball, Matte with { Orientation = Tilt(0.35f, 0.45f) })),
            new("Tennis", c => Ball(c, Tennis, Matte with { Orientation = Tilt(0.35f, 0.8f) })),
            new("Snowflake", c => Ball(c, Snowflake, Glossy with { RimColour = Rgba.Hex(0xFFFFFF), Rim = 0.5f })),
            new("Fireball", Fireball),
            new("Googly", Googly),
            new("Smiley", c => Ball(c, Smiley, Glossy)),
            new("Galaxy", c => Ball(c, Galaxy, Glossy with { Ambient = 0.75f, Diffuse = 0.4f, RimColour = Rgba.Hex(0xC77DFF), Rim = 0.6f })),
            new("Rainbow", c => Ball(c, n => Rgba.Hsv(0.92f - (n.Y * 0.5f + 0.5f) * 0.8f, 0.72f, 1f), Glossy with { Orientation = Tilt(0.45f, 0f) })),
            new("Disco", c => Ball(c, Disco, Glossy with { Ambient = 0.5f, Specular = 1f, Shininess = 14f, Orientation = Tilt(0.3f, 0.2f) })),
            new("Melon", c => Ball(c, Melon, Glossy with { Orientation = Tilt(0.25f, 0.5f) })),
            new("Eyeball", Eyeball),
            new("Gold", c => Ball(c, _ => Rgba.Hex(0xFFC93D), Glossy with { Ambient = 0.35f, Diffuse = 0.85f, Specular = 1f, Shininess = 18f, RimColour = Rgba.Hex(0xFFF0B0), Rim = 0.5f })),
        ];
        for (var i = 0; i < skins.Length; i++)
        {
            yield return new SpriteDef($"ball_{i}", Size, Size, skins[i].Draw) { Group = "ball_skin", DisplayName = skins[i].Name };
        }
        // The skin list and the purchase popup show each look larger, drawn again at three times the scale
        // rather than enlarged, and named after the skin as the list looks them up.
        foreach (var skin in skins)
        {
            var draw = skin.Draw;
            yield return new SpriteDef($"skin_{skin.Name}", Size * PictureScale, Size * PictureScale, c =>
            {
                // Must be set before drawing: it maps the 64-unit tile onto the 192-pixel canvas,
                // so the centre at 32 lands on pixel 96.
                c.Frame = new Frame(Vector2.Zero, PictureScale);
                draw(c);
            })
            { Group = "ball_skin_picture" };
        }
    }

    /// <summary>
    /// These three presets are starting points that looks adjust using "with", which copies, so an
    /// override stays with its look while an edit here reaches the looks that build on the preset.
    /// </summary>
    private static readonly SphereLight Glossy = new() { Ambient = 0.5f, Diffuse = 0.62f, Specular = 0.85f, Shininess = 40f, Rim = 0.35f };
    private static readonly SphereLight Satin = new() { Ambient = 0.55f, Diffuse = 0.55f, Specular = 0.45f, Shininess = 20f, Rim = 0.25f };
    private static readonly SphereLight Matte = new() { Ambient = 0.45f, Diffuse = 0.7f, Specular = 0.2f, Shininess = 10f, Rim = 0.25f };

    /// <summary>
    /// Takes radians, pitch first, whereas the library call wants yaw first, hence the swapped
    /// arguments.
    /// </summary>
    private static Quaternion Tilt(float pitch, float yaw) =>
        Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);

    /// <summary>
    /// The disc decides which pixels are covered and the sphere paint decides their colour; both
    /// need the same radius so that the shading ends at the silhouette.
    /// </summary>
    private static void Ball(Canvas c, Func<Vector3, Rgba> surface, SphereLight light, float radius = Radius)
    {
        var disc = Shape.Circle(Centre, radius);
        c.Fill(disc, Paints.Sphere(Centre, radius, surface, light));
    }

    /// <summary>Blend weight for a pattern edge measured in unit-sphere units, about one pixel wide on the ball.</summary>
    private static float Inside(float d) => Math.Clamp(0.5f - d * Radius, 0f, 1f);

    /// <summary>
    /// Angle round the vertical axis, from -π to π: 0 faces the viewer (+Z) and positive values
    /// turn towards +X. It jumps at the back, so patterns built on it need a whole number of
    /// repeats.
    /// </summary>
    private static float Longitude(Vector3 n) => MathF.Atan2(n.X, n.Z);

    private static Rgba Candy(Vector3 n)
    {
        // Four whole stripes go round the ball, so they join up at the back; the n.Y term slants
        // them into a spiral.
        var u = Longitude(n) / MathF.Tau * 4f + n.Y * 1.4f;
        // Negative in the middle half of each stripe period, which turns red. A fraction of 0.5
        // gives -0.25 (red) and a fraction of 0 gives 0.25 (white).
        var f = MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.25f;
        return Rgba.Lerp(Rgba.Hex(0xFFFFFF), Rgba.Hex(0xFF2F5A), Inside(f * 0.9f));
    }

    private static Rgba Beach(Vector3 n)
    {
        Rgba[] colours = [Rgba.Hex(0xFF3B4E), Rgba.Hex(0xFFFFFF), Rgba.Hex(0x2F8BFF), Rgba.Hex(0xFFD23A), Rgba.Hex(0x3BD67A), Rgba.Hex(0xFFFFFF)];
        var count = colours.Length;
        // Adding 1 before the remainder moves negative longitudes into range: a quarter turn left
        // is -0.25, which becomes 0.75 and then 4.5, the middle of panel 4.
        var u = (Longitude(n) / MathF.Tau + 1f) % 1f * count;
        var i = (int)MathF.Floor(u) % count;
        var frac = u - MathF.Floor(u);
        // Length of a panel along its circle of latitude, which shrinks towards the poles.
        // Multiplying by it puts the edge distance in sphere units, so the blend stays about a
        // pixel wide at any height.
        var width = MathF.Tau / count * MathF.Sqrt(MathF.Max(0f, 1f - n.Y * n.Y));
        var neighbour = frac > 0.5f ? colours[(i + 1) % count] : colours[(i + count - 1) % count];
        var edge = MathF.Min(frac, 1f - frac) * width;
        // The weight stops at 0.5 because the neighbouring panel blends from its own side; both
        // reach an even mix on the border, so there is no step.
        var c = Rgba.Lerp(colours[i], neighbour, Math.Clamp(0.5f - edge * Radius, 0f, 0.5f));
        return Rgba.Lerp(c, Rgba.White, Inside(0.88f - MathF.Abs(n.Y)));
    }

    private static Rgba Earth(Vector3 n)
    {
        var land = Noise.Fbm(n * 2.1f + new Vector3(3.1f, 1.7f, 0.4f), 71, 5);
        // The noise that decides where land lies also brightens the sea, so water gets lighter
        // towards the coasts.
        var ocean = Rgba.Lerp(Rgba.Hex(0x1448C8), Rgba.Hex(0x2A9BFF), Math.Clamp(land * 1.6f - 0.3f, 0f, 1f));
        var ground = Rgba.Lerp(Rgba.Hex(0x39B44A), Rgba.Hex(0xC9A45A), Math.Clamp((land - 0.58f) * 6f, 0f, 1f));
        // The coastline sits at 0.52, and the factor 40 completes the change to land by 0.545,
        // keeping the shore crisp.
        var c = Rgba.Lerp(ocean, ground, Math.Clamp((land - 0.52f) * 40f, 0f, 1f));
        if (MathF.Abs(n.Y) > 0.82f)
        {
            // The weight starts from 0 at the 0.82 threshold and reaches full white at 0.86, so
            // the ice cap has no hard rim.
            c = Rgba.Lerp(c, Rgba.White, Math.Clamp((MathF.Abs(n.Y) - 0.82f) * 25f, 0f, 1f));
        }
        var cloud = Noise.Fbm(n * 3.3f + new Vector3(9f, 2f, 5f), 19, 4);
        // Capped at 0.85 so that the surface still shows faintly through the thickest cloud.
        return Rgba.Lerp(c, Rgba.White, Math.Clamp((cloud - 0.56f) * 3.5f, 0f, 0.85f));
    }

    private static void Saturn(Canvas c)
    {
        const float ballRadius = 20f;
        const float tilt = -0.38f;
        var ringOuter = Shape.Rotate(Shape.Ellipse(Centre, 31f, 9.5f), tilt, Centre);
        var ringInner = Shape.Rotate(Shape.Ellipse(Centre, 25f, 6.2f), tilt, Centre);
        var ring = Shape.Subtract(ringOuter, ringInner);
        var gap = Shape.Outline(Shape.Rotate(Shape.Ellipse(Centre, 28f, 7.8f), tilt, Centre), 0.9f);
        // The ring's short axis after tilting: rotating (0, -1) by the tilt gives (sin, -cos). Its
        // sign tells the far half of the ring from the near half.
        var up = new Vector2(MathF.Sin(tilt), -MathF.Cos(tilt));
        // Taking the maximum with a half-plane intersects the two, so this keeps the ring where
        // the point lies on the up side; front uses the opposite sign.
        Sdf back = p => MathF.Max(ring(p), -Vector2.Dot(p - Centre, up));
        Sdf front = p => MathF.Max(ring(p), Vector2.Dot(p - Centre, up));
        var ringPaint = Paints.Linear(Centre + new Vector2(-31f, 0f), Centre + new Vector2(31f, 0f),
            new Stop(0f, Rgba.Hex(0xE8C98A)), new Stop(0.5f, Rgba.Hex(0xFFF0C8)), new Stop(1f, Rgba.Hex(0xB8935A)));
        // Order makes the depth: far half, then the ball covering its middle, then the near half
        // across the ball. Each half gets its dark gap straight after its own fill, so the ball
        // hides the far gap too.
        c.Fill(back, ringPaint);
        c.Fill(Shape.Intersect(back, gap), Rgba.Hex(0x7A5A2A, 0.7f));
        Ball(c, n =>
        {
            var band = MathF.Sin(n.Y * 14f + Noise.Value(new Vector2(n.X * 3f, n.Y * 9f), 5) * 1.5f);
            // The sine runs from -1 to 1 and is mapped to a 0 to 1 blend. The ball is rolled by
            // the ring's tilt so that bands and ring share one angle.
            return Rgba.Lerp(Rgba.Hex(0xF2C27A), Rgba.Hex(0xD9894A), band * 0.5f + 0.5f);
        }, Satin with { Orientation = Quaternion.CreateFromYawPitchRoll(0f, 0f, tilt) }, ballRadius);
        c.Fill(front, ringPaint);
        c.Fill(Shape.Intersect(front, gap), Rgba.Hex(0x7A5A2A, 0.7f));
    }

    private static Rgba Moon(Vector3 n)
    {
        var mottle = Noise.Fbm(n * 2.6f, 33, 4);
        var c = Rgba.Lerp(Rgba.Hex(0xB9BECB), Rgba.Hex(0x8C92A3), Math.Clamp((mottle - 0.45f) * 3f, 0f, 1f));
        // Runs for every shaded point, so the generator is recreated from the same name to give
        // all points the same craters. The loop must draw the same count of numbers in the same
        // order whatever the normal is, or the craters would fall apart.
        var rng = Rng.For("moon");
        for (var i = 0; i < 14; i++)
        {
            var dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-0.2f, 1f)));
            var r = rng.Range(0.12f, 0.3f);
            // Angle between the point and the crater's centre. The clamp matters because rounding
            // can push the dot product just past 1, where Acos returns NaN.
            var d = MathF.Acos(Math.Clamp(Vector3.Dot(n, dir), -1f, 1f));
            // Skips work without cutting the edge: even for the smallest radius, 0.12, the floor's
            // weight has already reached 0 at d = r.
            if (d < r)
            {
                c = Rgba.Lerp(c, Rgba.Hex(0x767C8E), Inside(d - r * 0.8f) * 0.8f);
            }
            var rim = MathF.Abs(d - r * 0.9f);
            c = Rgba.Lerp(c, Rgba.Hex(0xDADFEA), Inside(rim - 0.025f) * 0.5f);
        }
        return c;
    }

    private static readonly Vector3[] Icosahedron = BuildIcosahedron();

    /// <summary>
    /// The twelve corners are (0, ±1, ±φ) and its cyclic permutations, scaled to unit length;
    /// Football centres its black pentagons on them.
    /// </summary>
    private static Vector3[] BuildIcosahedron()
    {
        var phi = (1f + MathF.Sqrt(5f)) / 2f;
        var list = new List<Vector3>();
        foreach (var a in new[] { -1f, 1f })
        {
            foreach (var b in new[] { -phi, phi })
            {
                list.Add(new Vector3(0f, a, b));
                list.Add(new Vector3(a, b, 0f));
                list.Add(new Vector3(b, 0f, a));
            }
        }
        return list.Select(Vector3.Normalize).ToArray();
    }

    /// <summary>
    /// Finds the closest icosahedron corner, draws a pentagon round it in that corner's tangent
    /// plane, then adds seams along the arcs between adjacent corners.
    /// </summary>
    private static Rgba Football(Vector3 n)
    {
        var best = 0;
        for (var i = 1; i < Icosahedron.Length; i++)
        {
            if (Vector3.Dot(n, Icosahedron[i]) > Vector3.Dot(n, Icosahedron[best]))
            {
                best = i;
            }
        }
        var v = Icosahedron[best];
        // Adjacent corners have a dot product of 1/√5, about 0.4472. Any neighbour will do, since
        // it only fixes which way the pentagon is turned and the five are spaced evenly.
        var neighbour = Icosahedron.First(u => MathF.Abs(Vector3.Dot(u, v) - 0.4472f) < 0.01f);
        // Removing the part along v leaves a direction in the tangent plane; with e2 it forms the
        // axes for the flat pentagon.
        var e1 = Vector3.Normalize(neighbour - v * Vector3.Dot(neighbour, v));
        var e2 = Vector3.Cross(v, e1);
        var z = Vector3.Dot(n, v);
        // Dividing by z projects onto the tangent plane, where great circles become straight
        // lines. The nearest corner is never far enough away for z to approach 0.
        var local = new Vector2(Vector3.Dot(n, e1), Vector3.Dot(n, e2)) / z;
        // Angle 0 points a pentagon corner along e1, towards the neighbour, so the seams leave
        // from the corners. Multiplying by z brings the distance roughly back to sphere units.
        var pentagon = Shape.RegularPolygon(Vector2.Zero, 0.3656f, 5, 0f)(local) * z;
        var seam = float.MaxValue;
        foreach (var u in Icosahedron)
        {
            foreach (var w in Icosahedron)
            {
                var dot = Vector3.Dot(u, w);
                // Keeps adjacent pairs and drops those far from the point. Points on an arc are at
                // least 0.4472 from either end in dot product, so the 0.2 limit loses no nearby
                // seam.
                if (MathF.Abs(dot - 0.4472f) > 0.01f || Vector3.Dot(n, u) < 0.2f)
                {
                    continue;
                }
                var m = Vector3.Normalize(Vector3.Cross(u, w));
                // Both tests hold only between u and w, which limits the great circle to the arc
                // joining them; the distance is then the offset from its plane.
                if (Vector3.Dot(Vector3.Cross(u, n), m) > 0f && Vector3.Dot(Vector3.Cross(n, w), m) > 0f)
                {
                    seam = MathF.Min(seam, MathF.Abs(Vector3.Dot(n, m)));
                }
            }
        }
        var white = Rgba.Lerp(Rgba.Hex(0xFAFAFF), Rgba.Hex(0x9A9FB5), Inside(seam - 0.018f));
        var ink = Rgba.Hex(0x1C1D2B);
        var withEdge = Rgba.Lerp(white, Rgba.Hex(0x9A9FB5), Inside(MathF.Abs(pentagon) - 0.03f) * 0.8f);
        // Ink goes on last because the seams run right to the corners and would otherwise show
        // inside the pentagons.
        return Rgba.Lerp(withEdge, ink, Inside(pentagon));
    }

    private static Rgba EightBall(Vector3 n)
    {
        var black = Rgba.Hex(0x15161F);
        var z = n.Z;
        // Guards the division below. At this cutoff the projected point is about 20 units out, far
        // beyond the 0.42 disc, so the early return leaves no visible edge.
        if (z <= 0.05f)
        {
            return black;
        }
        var local = new Vector2(n.X, n.Y) / z;
        var disc = local.Length() - 0.42f;
        // Two stacked rings form the digit 8. Y grows downwards, so the negative offset is the
        // upper, smaller loop.
        var upper = Shape.Ring(new Vector2(0f, -0.1f), 0.085f, 0.055f)(local);
        var lower = Shape.Ring(new Vector2(0f, 0.11f), 0.105f, 0.06f)(local);
        var digit = MathF.Min(upper, lower);
        var c = Rgba.Lerp(black, Rgba.Hex(0xFAFAF5), Inside(disc * z));
        return Rgba.Lerp(c, black, Inside(digit * z) * (disc < 0f ? 1f : 0f));
    }

    private static Rgba Basketball(Vector3 n)
    {
        // Zero on the planes X = 0 and Y = 0, giving two crossing seams; the next line adds a
        // circle on the front and one on the back at |Z| = 0.62.
        var seams = MathF.Min(MathF.Abs(n.X), MathF.Abs(n.Y));
        seams = MathF.Min(seams, MathF.Abs(MathF.Abs(n.Z) - 0.62f) * 0.9f);
        var grain = Noise.Value(new Vector2(n.X * 40f, n.Y * 40f + n.Z * 20f), 9) * 0.08f;
        var orange = Rgba.Hex(0xF07A2A).Darken(grain);
        return Rgba.Lerp(orange, Rgba.Hex(0x2A140A), Inside(seams - 0.02f));
    }

    private static Rgba Tennis(Vector3 n)
    {
        // Zero along one closed wave round the ball, which swings to positive Y at the sides and
        // negative Y at the front and back.
        var f = n.Y - 0.85f * (n.X * n.X - n.Z * n.Z);
        var felt = Rgba.Hex(0xD8F23A).Darken(Noise.Value(new Vector2(n.X * 30f, n.Y * 30f + n.Z * 13f), 4) * 0.12f);
        return Rgba.Lerp(felt, Rgba.Hex(0xFFFFF0), Inside(MathF.Abs(f) - 0.055f));
    }

    private static readonly Sdf Flake = BuildFlake();

    /// <summary>
    /// Six arms 60 degrees apart, the first pointing up, each with two pairs of barbs. Built once
    /// and then evaluated for every shaded point.
    /// </summary>
    private static Sdf BuildFlake()
    {
        var parts = new List<Sdf>();
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f - MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            parts.Add(Shape.Segment(Vector2.Zero, dir * 0.62f, 0.045f));
            foreach (var along in new[] { 0.3f, 0.48f })
            {
                var at = dir * along;
                var len = along < 0.4f ? 0.16f : 0.12f;
                // The sum of two perpendicular unit vectors has length √2, so 0.7071 makes it a
                // unit direction at 45 degrees and len is the true barb length.
                parts.Add(Shape.Segment(at, at + (dir + side) * 0.7071f * len, 0.035f));
                parts.Add(Shape.Segment(at, at + (dir - side) * 0.7071f * len, 0.035f));
            }
        }
        return Shape.Union([.. parts]);
    }

    private static Rgba Snowflake(Vector3 n)
    {
        var ice = Paints.Sample([new(0f, Rgba.Hex(0xC9F4FF)), new(1f, Rgba.Hex(0x3A9BFF))], n.Y * 0.5f + 0.5f);
        if (n.Z <= 0f)
        {
            return ice;
        }
        // The floor on the divisor keeps the projection bounded near the rim, where points still
        // fall well outside the flake's reach of about 0.67. The back half returned earlier, so no
        // mirrored flake appears there.
        var local = new Vector2(n.X, n.Y) / MathF.Max(n.Z, 0.2f) * 0.95f;
        return Rgba.Lerp(ice, Rgba.White, Inside(Flake(local) * n.Z));
    }

    private static void Fireball(Canvas c)
    {
        // Drawn first so that the ball covers its centre and leaves a halo.
        c.Glow(Shape.Circle(Centre, Radius - 4f), 8f, Rgba.Hex(0xFF5A1F, 0.6f));
        Ball(c, n =>
        {
            var flame = Noise.Fbm(new Vector3(n.X * 2.6f, n.Y * 2.6f + 4f, n.Z * 2.6f), 12, 5);
            // Hottest where the surface faces the viewer, then shifted by noise: with n.Z = 1,
            // noise of 0.5 gives 0.8, between orange and yellow, and 0.25 drops that to 0.4.
            var heat = Math.Clamp(n.Z * 0.8f + (flame - 0.5f) * 1.6f, 0f, 1f);
            return Paints.Sample([new(0f, Rgba.Hex(0xB3160F)), new(0.35f, Rgba.Hex(0xFF4A12)), new(0.65f, Rgba.Hex(0xFFA21F)), new(0.9f, Rgba.Hex(0xFFE66A)), new(1f, Rgba.Hex(0xFFFBE0))], heat);
        }, new SphereLight { Ambient = 1f, Diffuse = 0.15f, Bounce = 0f, Specular = 0.35f, Shininess = 20f, Rim = 0.5f, RimColour = Rgba.Hex(0xFF3A10) });
    }

    private static void Googly(Canvas c)
    {
        Ball(c, _ => Rgba.Hex(0x8E5CFF), Glossy);
        foreach (var x in new[] { -9.5f, 9.5f })
        {
            var eye = Shape.Ellipse(Centre + new Vector2(x, -5f), 9f, 10.5f);
            // The grown copy goes underneath, leaving a 1.2-unit dark rim round the eye.
            c.Fill(Shape.Offset(eye, 1.2f), Rgba.Hex(0x2A1466));
            c.Fill(eye, Paints.Vertical(Centre.Y - 15f, Centre.Y + 5f, Rgba.White, Rgba.Hex(0xDCD8F0)));
            // The shift is to the right for both eyes, so they look the same way instead of
            // crossing.
            var pupil = Centre + new Vector2(x + 2.5f, -3f);
            c.Fill(Shape.Circle(pupil, 4.8f), Rgba.Hex(0x14102A));
            c.Fill(Shape.Circle(pupil + new Vector2(-1.6f, -1.8f), 1.5f), Rgba.White);
        }
        // With y growing downwards, sweeping from 0.2π to 0.8π passes through the bottom of the
        // circle, which makes a smile.
        c.Fill(Shape.Arc(Centre + new Vector2(0f, 8f), 6f, 2.2f, MathF.PI * 0.2f, MathF.PI * 0.6f), Rgba.Hex(0x2A1466));
    }

    private static Rgba Smiley(Vector3 n)
    {
        var yellow = Rgba.Hex(0xFFD23A);
        if (n.Z <= 0f)
        {
            return yellow;
        }
        var p = new Vector2(n.X, n.Y) / MathF.Max(n.Z, 0.3f);
        var eyes = MathF.Min(Shape.Ellipse(-0.26f, -0.22f, 0.085f, 0.14f)(p), Shape.Ellipse(0.26f, -0.22f, 0.085f, 0.14f)(p));
        var smile = Shape.Arc(new Vector2(0f, -0.02f), 0.42f, 0.09f, MathF.PI * 0.18f, MathF.PI * 0.64f)(p);
        var cheeks = MathF.Min(Shape.Circle(-0.5f, 0.16f, 0.1f)(p), Shape.Circle(0.5f, 0.16f, 0.1f)(p));
        // Halving the distance roughly doubles the width of the soft edge, and the outer factor
        // limits the blush to half strength.
        var c = Rgba.Lerp(yellow, Rgba.Hex(0xFF8A5A), Inside(cheeks * n.Z * 0.5f) * 0.5f);
        return Rgba.Lerp(c, Rgba.Hex(0x3A2410), Inside(MathF.Min(eyes, smile) * n.Z));
    }

    private static Rgba Galaxy(Vector3 n)
    {
        var cloud = Noise.Fbm(n * 2.2f, 51, 5);
        // The first noise offsets where the second is sampled, which bends it into swirls.
        var swirl = Noise.Fbm(n * 3.5f + new Vector3(cloud * 2f), 52, 4);
        var c = Rgba.Lerp(Rgba.Hex(0x170A3D), Rgba.Hex(0x6A2BC9), Math.Clamp((cloud - 0.4f) * 2.5f, 0f, 1f));
        c = Rgba.Lerp(c, Rgba.Hex(0xFF5FC8), Math.Clamp((swirl - 0.6f) * 3f, 0f, 0.7f));
        // Cyan starts below 0.38 and pink above 0.6, so the two tints never overlap.
        c = Rgba.Lerp(c, Rgba.Hex(0x4FD2FF), Math.Clamp((0.38f - swirl) * 3f, 0f, 0.5f));
        var cell = n * 11f;
        var ix = (int)MathF.Floor(cell.X);
        var iy = (int)MathF.Floor(cell.Y);
        var iz = (int)MathF.Floor(cell.Z);
        if (Noise.Hash(ix, iy, iz, 77) > 0.82f)
        {
            var centre = new Vector3(ix + 0.5f, iy + 0.5f, iz + 0.5f);
            // Dividing by 11 returns from cell units to sphere units. A star fades out by about
            // 0.029 from its cell's centre, inside the half width of 0.045, so it is not clipped
            // at the cell border.
            var d = Vector3.Distance(cell, centre) / 11f;
            c = Rgba.Lerp(c, Rgba.White, Inside(d - 0.012f));
        }
        return c;
    }

    private static Rgba Disco(Vector3 n)
    {
        var lat = MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
        var lon = Longitude(n);
        const float rows = 9f;
        var v = (lat / MathF.PI + 0.5f) * rows;
        // Uses the row's middle latitude, so the count is constant along a row and tiles stay
        // roughly square. Of nine rows the middle one gets 18 columns, while the top one works out
        // at 3 and is raised to 4.
        var cols = MathF.Max(4f, MathF.Round(MathF.Cos((MathF.Floor(v) + 0.5f) / rows * MathF.PI - MathF.PI / 2f) * 18f));
        var u = (lon / MathF.Tau + 1f) * cols;
        var tile = Noise.Hash((int)MathF.Floor(u), (int)MathF.Floor(v), 3);
        // Distance to the nearest tile border in sphere units. The column part shrinks with the
        // cosine of latitude, as the circles do; without that, grout would thin out towards the
        // poles.
        var grout = MathF.Min(MathF.Min(u - MathF.Floor(u), 1f - (u - MathF.Floor(u))) * MathF.Tau / cols * MathF.Cos(lat), MathF.Min(v - MathF.Floor(v), 1f - (v - MathF.Floor(v))) * MathF.PI / rows);
        var silver = Rgba.Lerp(Rgba.Hex(0x8A93B8), Rgba.Hex(0xFFFFFF), tile);
        if (tile > 0.92f)
        {
            silver = Rgba.Hex(0xB8F0FF);
        }
        return Rgba.Lerp(Rgba.Hex(0x3A4060), silver, 1f - Inside(grout - 0.012f));
    }

    private static Rgba Melon(Vector3 n)
    {
        var lon = Longitude(n);
        // Eight whole waves fit round the ball, so the stripes meet at the back; the inner sine
        // makes them wobble with height.
        var wave = MathF.Sin(lon * 8f + MathF.Sin(n.Y * 6f) * 0.6f);
        var light = Rgba.Hex(0x7FE05A);
        var dark = Rgba.Hex(0x1F7A2E);
        var stripe = Math.Clamp((wave - 0.1f) * 4f, 0f, 1f);
        // Stripes fade to the light green at the poles, where they would otherwise crowd into a
        // point.
        return Rgba.Lerp(light, dark, stripe * MathF.Sqrt(MathF.Max(0f, 1f - n.Y * n.Y)));
    }

    private static void Eyeball(Canvas c)
    {
        // Slightly right of and above the viewer, as y grows downwards. Iris, ring and pupil are
        // measured as angles from this direction, so changing it moves the whole gaze.
        var look = Vector3.Normalize(new Vector3(0.22f, -0.12f, 1f));
        Ball(c, n =>
        {
            var d = MathF.Acos(Math.Clamp(Vector3.Dot(n, look), -1f, 1f));
            var white = Rgba.Hex(0xFFFDF8);
            var veins = Noise.Fbm(n * 6f, 8, 3);
            // Veins start 0.6 radians from the gaze, clear of the iris edge at 0.42, and
            // strengthen away from it.
            white = Rgba.Lerp(white, Rgba.Hex(0xFF9A9A), Math.Clamp((veins - 0.62f) * 3f, 0f, 0.35f) * Math.Clamp(d - 0.6f, 0f, 1f));
            var iris = Rgba.Lerp(Rgba.Hex(0x2FB9FF), Rgba.Hex(0x1450B8), Math.Clamp(d / 0.42f, 0f, 1f));
            var c1 = Rgba.Lerp(white, iris, Inside(d - 0.42f));
            c1 = Rgba.Lerp(c1, Rgba.Hex(0x0F1D3A), Inside(MathF.Abs(d - 0.42f) - 0.02f) * 0.8f);
            // The pupil is blended last so that it covers the middle of the iris.
            return Rgba.Lerp(c1, Rgba.Hex(0x05060F), Inside(d - 0.18f));
        }, Glossy with { Specular = 1f, Shininess = 50f });
    }
}
