using System.Numerics;

namespace Platform.Tests.Physics2D;

public class PhysicsComponentTests
{
    private static readonly PhysicsMaterial2D Exact = new() { Bounciness = 1f, Friction = 0f, KeepSpeed = true, MinAxisAngle = 3f };

    private sealed class Hits : Behaviour
    {
        public int Collisions, Enters, Stays, Exits;
        public Vector2 LastNormal;
        public string? LastOther, LastTrigger;

        protected override void OnCollisionEnter2D(Collision2D c)
        {
            Collisions++;
            LastNormal = c.Normal;
            LastOther = c.GameObject.Name;
        }

        protected override void OnTriggerEnter2D(Collider2D other) { Enters++; LastTrigger = other.Name; }
        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    private static GameObject Box(string name, Vector2 center, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static (GameObject Go, Rigidbody2D Body) Ball(string name, Vector2 at, int layer = 8)
    {
        var go = new GameObject(name) { Layer = layer, Tag = "Ball" };
        go.Transform.Position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.SharedMaterial = Exact;
        go.AddComponent<CircleCollider2D>().Radius = 0.1f;
        return (go, rb);
    }

    [Fact]
    public void BallsKeepTheirSpeedAmongPackedBricksAndNeverLeaveTheField()
    {
        using var t = new TestHost(seed: 7);
        var rt = t.Runtime;
        rt.Physics.IgnoreLayerCollision(8, 8);
        Box("Left", new Vector2(-3.25f, 0), new Vector2(0.5f, 12));
        Box("Right", new Vector2(3.25f, 0), new Vector2(0.5f, 12));
        Box("Top", new Vector2(0, 5.25f), new Vector2(7, 0.5f));
        Box("Bottom", new Vector2(0, -5.25f), new Vector2(7, 0.5f));
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 7; col++)
                Box($"Brick{row}_{col}", new Vector2(-2.7f + col * 0.9f, 4f - row * 0.9f), new Vector2(0.87f, 0.87f));

        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 200; i++)
        {
            var (_, rb) = Ball("Ball" + i, new Vector2(rt.Random.Range(-2.5f, 2.5f), -4f));
            float a = rt.Random.Range(-80f, 80f) * MathF.PI / 180f;
            rb.AddForce(new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 15f, ForceMode2D.Impulse);
            balls.Add(rb);
        }
        t.Host.StepSeconds(30);

        foreach (var rb in balls)
        {
            Assert.Equal(15f, rb.Velocity.Length(), 2);
            var p = rb.Transform.Position;
            Assert.InRange(p.X, -3f, 3f);
            Assert.InRange(p.Y, -5f, 5f);
            Assert.True(MathF.Abs(rb.Velocity.Y) > 0.5f, "a ball settled on the horizontal");
        }
    }

    [Fact]
    public void CollisionAndTriggerCallbacksReachBothObjects()
    {
        using var t = new TestHost();
        var wall = Box("Wall", new Vector2(0, 2), new Vector2(4, 0.5f));
        var wallHits = wall.AddComponent<Hits>();
        var sensor = Box("Sensor", new Vector2(0, 0.8f), new Vector2(4, 0.2f), trigger: true);
        var sensorHits = sensor.AddComponent<Hits>();
        var (ball, rb) = Ball("Ball", new Vector2(0, 0));
        var ballHits = ball.AddComponent<Hits>();
        rb.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);

        t.Host.StepSeconds(0.4);
        Assert.Equal(1, ballHits.Collisions);
        Assert.Equal(1, wallHits.Collisions);
        Assert.Equal("Wall", ballHits.LastOther);
        Assert.Equal(-1f, ballHits.LastNormal.Y, 3);
        Assert.Equal(1f, wallHits.LastNormal.Y, 3);
        Assert.True(rb.Velocity.Y < 0);
        Assert.Equal(2, sensorHits.Enters);
        Assert.Equal(2, sensorHits.Exits);
        Assert.Equal(2, ballHits.Enters);
        Assert.Equal("Sensor", ballHits.LastTrigger);
        Assert.Equal("Ball", sensorHits.LastTrigger);
    }

    [Fact]
    public void AnUnarmedBallPassesAFloorTriggerAndADisabledColliderIsIgnored()
    {
        using var t = new TestHost();
        var floor = Box("Floor", new Vector2(0, -1), new Vector2(4, 0.2f), trigger: true);
        var floorHits = floor.AddComponent<Hits>();
        var brick = Box("Brick", new Vector2(0, 1), new Vector2(1, 0.5f));
        brick.GetComponent<BoxCollider2D>()!.Enabled = false;
        var (_, rb) = Ball("Ball", new Vector2(0, 0));
        rb.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        t.Host.StepSeconds(0.3);
        Assert.True(rb.Transform.Position.Y > 2f);
        Assert.Equal(0, floorHits.Enters);
    }

    [Fact]
    public void RayCastsSeeOnlyTheMaskedLayersAndFollowMovedColliders()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        rt.Physics.DefineLayer(9, "RayTriggerT");
        rt.Physics.DefineLayer(10, "RayTriggerL");
        Box("Brick", new Vector2(0, 2), new Vector2(1, 0.5f));
        var top = Box("TriggerReal T", new Vector2(0, 5), new Vector2(6, 0.1f), trigger: true, layer: 9);
        Box("Left", new Vector2(-3, 0), new Vector2(0.1f, 10), trigger: true, layer: 10);

        var hit = rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, rt.Physics.GetMask("RayTriggerT", "RayTriggerL"));
        Assert.True(hit);
        Assert.Equal("TriggerReal T", hit.Collider!.Name);
        Assert.Equal(4.95f, hit.Point.Y, 3);
        Assert.Equal(-1f, hit.Normal.Y, 3);

        Assert.Equal("Brick", rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY).Collider!.Name);
        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, rt.Physics.GetMask("RayTriggerL")));

        top.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(2.95f, rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, 1 << 9).Point.Y, 3);
    }

    [Fact]
    public void AnObjectMovedToAnotherLayerTakesItsCollidersThereAtTheNextStep()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        var (go, _) = Ball("Ball", new Vector2(0, 2));
        t.Host.Step();
        Assert.True(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, 1 << 8));

        go.Layer = 11;
        t.Host.Step();

        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, 1 << 8));
        Assert.Equal("Ball", rt.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, 1 << 11).Collider!.Name);
    }

    [Fact]
    public void APooledBallCarriesNoVelocityIntoItsNextUse()
    {
        using var t = new TestHost();
        var (ball, rb) = Ball("Ball", Vector2.Zero);
        rb.AddForce(new Vector2(3, 4), ForceMode2D.Impulse);
        t.Host.Step();
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(1, 1, 0);
        ball.SetActive(true);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        t.Host.Step(3);
        Assert.Equal(new Vector3(1, 1, 0), ball.Transform.Position);
    }
    [Fact]
    public void CollidersFollowTheirTransformHoweverItMoves()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        float Up(float x) => rt.Physics.Raycast(new Vector2(x, 0), Vector2.UnitY).Point.Y;

        // Under a parent: the child's colliders move when only the parent is moved.
        var parent = new GameObject("Row");
        var child = Box("Brick", new Vector2(0, 2), new Vector2(1, 0.1f));
        child.Transform.SetParent(parent.Transform);
        // Two colliders and no rigid body on one object: each has a body of its own, and both follow.
        var pair = Box("Pair", new Vector2(3, 2), new Vector2(1, 0.1f));
        pair.AddComponent<CircleCollider2D>().Offset = new Vector2(1.5f, 0);
        t.Host.Step();
        Assert.Equal(1.95f, Up(0), 3);
        Assert.Equal(1.95f, Up(3), 3);
        Assert.Equal(1.5f, Up(4.5f), 3);

        parent.Transform.Position = new Vector3(0, 1, 0);
        pair.Transform.Position = new Vector3(3, 3, 0);
        Assert.Equal(2.95f, Up(0), 3);
        Assert.Equal(2.95f, Up(3), 3);
        Assert.Equal(2.5f, Up(4.5f), 3);
        t.Host.Step();
        Assert.Equal(2.95f, Up(0), 3);
        Assert.Equal(2.5f, Up(4.5f), 3);
    }

    private sealed class Teleport : Behaviour
    {
        public Vector3 To;
        protected override void OnCollisionEnter2D(Collision2D c) => Transform.Position = To;
    }

    [Fact]
    public void ABallMovedByItsOwnCollisionCallbackGoesOnFromWhereItWasPut()
    {
        using var t = new TestHost();
        Box("Wall", new Vector2(0, 1), new Vector2(4, 0.2f));
        var (ball, rb) = Ball("Ball", Vector2.Zero);
        ball.AddComponent<Teleport>().To = new Vector3(5, -3, 0);
        rb.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        t.Host.Step(20);

        // It bounced once, was put at (5, -3) and flew on downwards from there.
        Assert.Equal(5f, ball.Transform.Position.X, 4);
        Assert.True(ball.Transform.Position.Y < -3f);
        Assert.True(rb.Velocity.Y < 0f);
    }
}
