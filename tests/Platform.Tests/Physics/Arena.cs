using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Builds test worlds: a closed box, bricks, balls, and a listener that records what it hears.</summary>
internal static class Arena
{
    public const float Width = 6f;
    public const float Height = 10f;
    public const float WallThickness = 0.5f;
    public const float BallRadius = 0.1f;

    /// <summary>Four thick walls whose inner faces are x = 0, x = Width, y = 0 and y = Height.</summary>
    public static void AddClosedBox(PhysicsWorld world, int layer = 0)
    {
        float t = WallThickness;
        AddBox(world, new Vector2(-t / 2, Height / 2), new Vector2(t, Height + 2 * t), layer);
        AddBox(world, new Vector2(Width + t / 2, Height / 2), new Vector2(t, Height + 2 * t), layer);
        AddBox(world, new Vector2(Width / 2, -t / 2), new Vector2(Width + 2 * t, t), layer);
        AddBox(world, new Vector2(Width / 2, Height + t / 2), new Vector2(Width + 2 * t, t), layer);
    }

    public static BoxShape AddBox(PhysicsWorld world, Vector2 centre, Vector2 size, int layer = 0,
        BodyKind kind = BodyKind.Static, bool trigger = false)
    {
        var body = new PhysicsBody(kind) { Position = centre };
        var box = new BoxShape(size) { Layer = layer, IsTrigger = trigger, Bounciness = 1f };
        body.AddShape(box);
        world.Add(body);
        return box;
    }

    /// <summary>A ball with the exact-bounce material, as the game's ball template sets it.</summary>
    public static PhysicsBody AddBall(PhysicsWorld world, Vector2 position, Vector2 velocity, int layer = 0,
        float minAxisDegrees = 5f)
    {
        var body = new PhysicsBody(BodyKind.Dynamic)
        {
            Position = position,
            Velocity = velocity,
            GravityScale = 0f,
            ContinuousCollision = true,
            KeepSpeed = true,
            MinAxisAngleDegrees = minAxisDegrees,
        };
        body.AddShape(new CircleShape(BallRadius) { Layer = layer, Bounciness = 1f });
        world.Add(body);
        return body;
    }

    public static Vector2 FromAngle(float degrees, float speed)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed;
    }

    /// <summary>Distance from a point to a box surface; negative inside.</summary>
    public static float SignedDistance(Vector2 p, Vector2 centre, Vector2 size)
    {
        var q = Vector2.Abs(p - centre) - size / 2;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }
}

/// <summary>Records every event in order: collisions as data, trigger events as "step kind trigger other" lines.</summary>
internal sealed class RecordingListener : IContactListener
{
    /// <summary>Set by the test before each step, so trigger lines say when they came.</summary>
    public int Step { get; set; }

    public List<Contact> Collisions { get; } = [];

    public List<string> TriggerEvents { get; } = [];

    /// <summary>The trigger events without step numbers, with repeats of the same event collapsed.</summary>
    public List<string> Kinds
    {
        get
        {
            var kinds = new List<string>();
            foreach (var line in TriggerEvents)
            {
                var kind = line[(line.IndexOf(' ') + 1)..];
                if (kinds.Count == 0 || kinds[^1] != kind)
                    kinds.Add(kind);
            }

            return kinds;
        }
    }

    public Action<Contact>? OnHit { get; set; }

    public Action<PhysicsShape, PhysicsShape>? OnEnter { get; set; }

    public void OnCollision(in Contact contact)
    {
        Collisions.Add(contact);
        OnHit?.Invoke(contact);
    }

    public void OnTriggerEnter(PhysicsShape trigger, PhysicsShape other)
    {
        TriggerEvents.Add($"{Step} enter {trigger.UserData} {other.UserData}");
        OnEnter?.Invoke(trigger, other);
    }

    public void OnTriggerStay(PhysicsShape trigger, PhysicsShape other) =>
        TriggerEvents.Add($"{Step} stay {trigger.UserData} {other.UserData}");

    public void OnTriggerExit(PhysicsShape trigger, PhysicsShape other) =>
        TriggerEvents.Add($"{Step} exit {trigger.UserData} {other.UserData}");
}

/// <summary>Counts bounces without keeping anything, for long runs and allocation checks.</summary>
internal sealed class CountingListener : IContactListener
{
    public int Collisions { get; private set; }

    public void OnCollision(in Contact contact) => Collisions++;

    public void OnTriggerEnter(PhysicsShape trigger, PhysicsShape other) { }

    public void OnTriggerStay(PhysicsShape trigger, PhysicsShape other) { }

    public void OnTriggerExit(PhysicsShape trigger, PhysicsShape other) { }
}
