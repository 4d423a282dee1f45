using System.Numerics;
using Platform;

namespace Brickfall.Gallery;

/// <summary>Moves its object along a looping figure so the gallery's trail has something to follow.</summary>
internal sealed class GalleryOrbit : Behaviour
{
    public Vector3 Center { get; set; }
    public Vector2 Radius { get; set; } = new(1.5f, 1f);

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.4f;

    protected override void Update()
    {
        float a = Time.TimeSinceStart * Speed * MathF.PI * 2f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius.X, MathF.Sin(a * 2f) * Radius.Y, 0f);
    }
}
