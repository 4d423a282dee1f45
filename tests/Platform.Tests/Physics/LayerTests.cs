/*
 * Checks the symmetric table that decides which layer pairs interact, first by itself and then
 * through its effect on moving balls. Turning a pair off must suppress both bounces and trigger
 * events for it. VectorTolerance, at the end, is the comparer that these tests and others in the
 * namespace use for positions and velocities that carry rounding error.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The layer matrix: which shapes bounce off, and trigger, which.</summary>
public class LayerTests
{
    [Fact]
    public void MatrixStartsFullAndChangesBothWays()
    {
        var world = new PhysicsWorld();
        // 0 and 31 are the two ends of the accepted range, so this also shows that both are valid.
        Assert.True(world.LayersCollide(0, 31));

        world.SetLayerCollision(3, 5, false);

        Assert.False(world.LayersCollide(3, 5));
        Assert.False(world.LayersCollide(5, 3));
        Assert.True(world.LayersCollide(3, 3));
        Assert.True(world.LayersCollide(5, 4));
        world.SetLayerCollision(5, 3, true);
        Assert.True(world.LayersCollide(3, 5));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideTheRangeAreRejected(int layer)
    {
        var world = new PhysicsWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.SetLayerCollision(layer, 0, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LayersCollide(0, layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleShape(1f).Layer = layer);
    }

    [Theory]
    [InlineData(false, 1.4f)]
    [InlineData(true, 0.2f)]
    public void BallPassesAWallOnALayerItDoesNotCollideWith(bool collide, float expectedX)
    {
        var world = new PhysicsWorld();
        // The near face is at x = 0.9, so the ball's centre can reach 0.8. Its path over five
        // steps is 1.0: unhindered it ends at 1.4, otherwise it goes 0.4 forward and 0.6 back to
        // 0.2.
        Arena.AddBox(world, new Vector2(1f, 5f), new Vector2(0.2f, 2f), layer: 4);
        var ball = Arena.AddBall(world, new Vector2(0.4f, 5f), new Vector2(10f, 0f), layer: 2, minAxisDegrees: 0f);
        world.SetLayerCollision(2, 4, collide);

        for (int i = 0; i < 5; i++)
            world.Step(0.02f);

        Assert.Equal(expectedX, ball.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void BallsPassThroughEachOtherAndTriggerOnlyWhereTheirLayerMeetsItself(bool selfCollide, int expectedEnters)
    {
        var world = new PhysicsWorld();
        var listener = new RecordingListener();
        world.Listener = listener;
        world.SetLayerCollision(1, 1, selfCollide);
        var left = Ball(world, new Vector2(2f, 5f), new Vector2(10f, 0f));
        var right = Ball(world, new Vector2(4f, 5f), new Vector2(-10f, 0f));

        // Each ball covers 2 units in 0.2 s, so they swap places. The distance between them
        // shrinks by 0.4 per step, and the rings overlap over several steps, yet each pair may
        // report only one enter.
        for (int i = 0; i < 10; i++)
            world.Step(0.02f);

        Assert.Equal(new Vector2(4f, 5f), left.Position, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector2(2f, 5f), right.Position, new VectorTolerance(1e-4f));
        Assert.Empty(listener.Collisions);
        Assert.Equal(expectedEnters, listener.TriggerEvents.Count(e => e.Contains("enter")));
    }

    // A solid ball carrying a larger trigger ring, both on layer 1: three pairs can meet (ring-ball twice, ring-ring).
    private static PhysicsBody Ball(PhysicsWorld world, Vector2 at, Vector2 velocity)
    {
        var ball = Arena.AddBall(world, at, velocity, layer: 1, minAxisDegrees: 0f);
        ball.AddShape(new CircleShape(0.3f) { IsTrigger = true, Layer = 1 });
        return ball;
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// The limit holds for each component, so the distance between two accepted vectors can be up
    /// to about 1.41 times the tolerance.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
