/*
 * Declares the vocabulary of a two-dimensional physics world. Bodies and shapes are mutable
 * holders of public fields, contacts and ray hits carry results, and a listener interface receives
 * collision and trigger events. The world holds a gravity vector and an optional listener, and
 * reports every pair of layers as colliding and every ray as a miss.
 */
namespace Platform.Physics
{
    using System.Numerics;
    public enum BodyKind { Static, Kinematic, Dynamic }
    public sealed class PhysicsBody
    {
        public BodyKind Kind; public Vector2 Position; public float Angle; public Vector2 Velocity; public float Mass = 1; public float GravityScale = 1;
        public bool Enabled = true; public bool ContinuousCollision; public object? UserData; public bool KeepSpeed; public float MinAxisAngleDegrees;
        /// <summary>
        /// The impulse is divided by Mass and added to Velocity at once: with Mass 2, an impulse of
        /// (4, 0) adds (2, 0). A zero Mass does not throw, because float division gives infinity or
        /// NaN.
        /// </summary>
        public void AddShape(PhysicsShape s) { } public void RemoveShape(PhysicsShape s) { } public void ApplyImpulse(Vector2 i) => Velocity += i / Mass;
    }
    public abstract class PhysicsShape { public Vector2 Offset; public bool IsTrigger; public int Layer; public float Bounciness; public float Friction; public bool Enabled = true; public object? UserData; }
    public sealed class CircleShape : PhysicsShape { public float Radius; }
    public sealed class BoxShape : PhysicsShape { public Vector2 Size; }
    public sealed class EdgeShape : PhysicsShape { public Vector2[] Points = System.Array.Empty<Vector2>(); }
    public readonly struct Contact { public PhysicsShape Shape { get; init; } public PhysicsShape Other { get; init; } public Vector2 Point { get; init; } public Vector2 Normal { get; init; } public Vector2 RelativeVelocity { get; init; } }
    public struct RayHit { public PhysicsShape Shape; public Vector2 Point; public Vector2 Normal; public float Distance; public float Fraction; }
    public interface IContactListener { void OnCollision(in Contact c); void OnTriggerEnter(PhysicsShape t, PhysicsShape o); void OnTriggerStay(PhysicsShape t, PhysicsShape o); void OnTriggerExit(PhysicsShape t, PhysicsShape o); }
    public sealed class PhysicsWorld
    {
        public Vector2 Gravity; public IContactListener? Listener;
        public void SetLayerCollision(int a, int b, bool c) { } public bool LayersCollide(int a, int b) => true;
        public void Add(PhysicsBody b) { } public void Remove(PhysicsBody b) { } public void Step(float dt) { }
        /// <summary>
        /// On a false result hit is the default value, so its Shape is null although the type is
        /// not nullable.
        /// </summary>
        public bool RayCast(Vector2 o, Vector2 d, float m, int mask, bool trig, out RayHit hit) { hit = default; return false; }
    }
}

