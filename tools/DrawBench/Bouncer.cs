using System.Numerics;
using Platform;

namespace DrawBench;

/// <summary>Moves a ball at a constant velocity, bouncing off the edges of a box.</summary>
internal sealed class Bouncer : Behaviour
{
    public Vector2 Velocity { get; set; }
    public Vector2 HalfExtent { get; set; }

    protected override void Update()
    {
        var p = Transform.Position;
        var v = Velocity;
        p += new Vector3(v * Time.DeltaTime, 0f);
        if (MathF.Abs(p.X) > HalfExtent.X) { v.X = -v.X; p.X = Math.Clamp(p.X, -HalfExtent.X, HalfExtent.X); }
        if (MathF.Abs(p.Y) > HalfExtent.Y) { v.Y = -v.Y; p.Y = Math.Clamp(p.Y, -HalfExtent.Y, HalfExtent.Y); }
        Velocity = v;
        Transform.Position = p;
    }
}
