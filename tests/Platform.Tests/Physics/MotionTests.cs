/*
 * Checks how bodies move and what velocity a bounce leaves them with, using scenes small enough to
 * work out by hand. Most tests place a ball and a box, run a fixed number of steps, and compare
 * the end state with path length and reflection worked out on paper. Others check a condition
 * after each step, because a wrong state in the middle could be gone by the end. Tests that rely
 * on a particular starting situation, such as a brick being hit before it is moved, assert that
 * first.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Gravity, kinematic and moved bodies, bounce materials and the exact-bounce options.</summary>
public class MotionTests
{
    private const float Dt = 0.02f;
    private readonly PhysicsWorld _world = new();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void GravityTimesScaleAcceleratesDynamicBodiesOnly(float scale)
    {
        _world.Gravity = new Vector2(0f, -10f);
        var ball = new PhysicsBody { Position = new Vector2(3f, 8f), GravityScale = scale };
        ball.AddShape(new CircleShape(0.1f));
        _world.Add(ball);
        var crate = new PhysicsBody(BodyKind.Kinematic) { Position = new Vector2(1f, 8f) };
        _world.Add(crate);

        for (int i = 0; i < 10; i++)
            _world.Step(Dt);

        // Velocity first, then position: the fall after n steps is g dt^2 n (n + 1) / 2.
        Assert.Equal(-10f * scale * 0.2f, ball.Velocity.Y, 1e-5f);
        // For ten steps n (n + 1) / 2 is 55, so at scale 1 the fall is 10 * 0.0004 * 55 = 0.22 and
        // the ball ends at 7.78.
        Assert.Equal(8f - 10f * scale * Dt * Dt * 55f, ball.Position.Y, 1e-5f);
        Assert.Equal(new Vector2(1f, 8f), crate.Position);
    }

    [Fact]
    public void KinematicBodiesMoveByTheirVelocityAndStaticOnesDoNot()
    {
        var lift = Arena.AddBox(_world, new Vector2(1f, 1f), new Vector2(1f), kind: BodyKind.Kinematic).Body!;
        lift.Velocity = new Vector2(0f, 2f);
        var post = Arena.AddBox(_world, new Vector2(4f, 1f), new Vector2(1f)).Body!;
        // A static body may be given a velocity, but stepping must not act on it, hence the exact
        // comparison at the end.
        post.Velocity = new Vector2(0f, 2f);

        for (int i = 0; i < 50; i++)
            _world.Step(Dt);

        Assert.Equal(3f, lift.Position.Y, 1e-4f);
        Assert.Equal(1f, post.Position.Y);
    }

    [Fact]
    public void BallBouncesOffAMovingKinematicShapeWhereItIsNow()
    {
        var lift = Arena.AddBox(_world, new Vector2(3f, 1f), new Vector2(2f, 0.2f), kind: BodyKind.Kinematic).Body!;
        lift.Velocity = new Vector2(0f, 5f);
        var ball = Arena.AddBall(_world, new Vector2(3f, 3f), new Vector2(0f, -10f), minAxisDegrees: 0f);

        for (int i = 0; i < 20; i++)
        {
            _world.Step(Dt);
            // The lift is 0.2 thick, so its top is 0.1 above its centre and the ball's centre must
            // stay a radius above that. Testing after each step catches a bounce computed from
            // where the lift used to be.
            Assert.True(ball.Position.Y >= lift.Position.Y + 0.1f + Arena.BallRadius - 1e-4f, $"step {i}: ball in the lift");
        }

        Assert.True(ball.Velocity.Y > 0f);
    }

    [Fact]
    public void StaticBoxMovedBetweenStepsIsHitWhereItWasMovedTo()
    {
        var brick = Arena.AddBox(_world, new Vector2(1f, 6f), new Vector2(0.6f));
        var first = Arena.AddBall(_world, new Vector2(1f, 5f), new Vector2(0f, 10f), minAxisDegrees: 0f);
        for (int i = 0; i < 10; i++)
            _world.Step(Dt);
        // Without this bounce the rest would prove little: the brick has to be known at its old
        // place before moving it can leave anything stale behind.
        Assert.True(first.Velocity.Y < 0f, "the brick was not there to begin with");

        brick.Body!.Position = new Vector2(3f, 6f);
        var moved = Arena.AddBall(_world, new Vector2(3f, 5f), new Vector2(0f, 10f), minAxisDegrees: 0f);
        // Flies through the place the brick has left. Any remnant there would stop it short of 5.5
        // + 2 = 7.5.
        var ghost = Arena.AddBall(_world, new Vector2(1f, 5.5f), new Vector2(0f, 10f), minAxisDegrees: 0f);
        for (int i = 0; i < 10; i++)
            _world.Step(Dt);

        Assert.True(moved.Velocity.Y < 0f, "the moved brick was missed");
        // The moved brick's underside is at 5.7, so the centre turns at 5.6 after 0.6 of its 2
        // units and comes back 1.4, to 4.2.
        Assert.Equal(5.7f - Arena.BallRadius - 1.4f, moved.Position.Y, 1e-3f);
        Assert.Equal(7.5f, ghost.Position.Y, 1e-3f);
    }

    /// <summary>
    /// The upward speed is 8 times the larger bounciness, and the sideways speed is 6 times one
    /// minus the mixed friction. The mean is not the arithmetic one: frictions 0 and 1 must leave 6
    /// untouched, where an average of 0.5 would give 3. A geometric mean fits each row.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> MaterialCases() => new()
    {
        // ball bounciness, floor bounciness, ball friction, floor friction, expected vx, vy after (in: 6, -8)
        { 1f, 0f, 0f, 0f, 6f, 8f },
        { 0f, 0.5f, 0f, 0f, 6f, 4f },
        { 0.25f, 0.5f, 0f, 0f, 6f, 4f },
        { 1f, 1f, 0.5f, 0.5f, 3f, 8f },
        { 1f, 1f, 0f, 1f, 6f, 8f },
        { 0f, 0f, 1f, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void BounceMixesTheLargerBouncinessAndTheMeanFriction(float ballE, float floorE, float ballF, float floorF,
        float vx, float vy)
    {
        var floor = Arena.AddBox(_world, new Vector2(3f, 0.5f), new Vector2(6f, 1f));
        floor.Bounciness = floorE;
        floor.Friction = floorF;
        // Built by hand because the balls from Arena regain their launch speed after a bounce,
        // which would hide the effect of the materials.
        var ball = new PhysicsBody { Position = new Vector2(3f, 1.3f), Velocity = new Vector2(6f, -8f), GravityScale = 0f, ContinuousCollision = true };
        ball.AddShape(new CircleShape(0.1f) { Bounciness = ballE, Friction = ballF });
        _world.Add(ball);

        _world.Step(0.05f);

        Assert.Equal(new Vector2(vx, vy), ball.Velocity, new VectorTolerance(1e-4f));
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0f, 1f)]
    public void KeepSpeedRestoresTheLaunchSpeedWhateverTheMaterial(float bounciness, float friction)
    {
        var floor = Arena.AddBox(_world, new Vector2(3f, 0.5f), new Vector2(6f, 1f));
        floor.Bounciness = bounciness;
        floor.Friction = friction;
        var ball = Arena.AddBall(_world, new Vector2(3f, 1.3f), new Vector2(6f, -8f), minAxisDegrees: 0f);
        // Both sides get the same values, so the mix equals them. Bounciness 0.5 with friction 0.7
        // alone would leave about (1.8, 4), and 0 with 1 would leave no velocity at all, yet the
        // speed must return to 10, the length of (6, -8).
        ball.Shapes[0].Bounciness = bounciness;
        ball.Shapes[0].Friction = friction;

        _world.Step(0.05f);

        Assert.Equal(10f, ball.Velocity.Length(), 1e-5f);
        Assert.True(ball.Velocity.Y > 0f);
    }

    /// <summary>
    /// The angles are measured from the horizontal. Anything flatter than the minimum is turned to
    /// the minimum on its own side, so 2 becomes 10 and -2 becomes -10. An exactly level path has
    /// no side and must go to -10, while 30 is steep enough to stay.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 10f)]
    [InlineData(-2f, 10f, -10f)]
    [InlineData(0f, 10f, -10f)]
    [InlineData(30f, 10f, 30f)]
    public void AfterABounceTheDirectionKeepsOffTheHorizontal(float degreesIn, float minimum, float degreesOut)
    {
        Arena.AddBox(_world, new Vector2(5f, 5f), new Vector2(1f, 6f));
        var ball = Arena.AddBall(_world, new Vector2(4f, 5f), Arena.FromAngle(degreesIn, 20f), minAxisDegrees: minimum);

        _world.Step(0.05f);

        // The wall is vertical, so the bounce mirrors x: an angle of 10 degrees leaves at 170.
        var expected = Arena.FromAngle(180f - degreesOut, 20f);
        Assert.Equal(expected, ball.Velocity, new VectorTolerance(1e-4f));
    }

    /// <summary>
    /// The centre overlaps the wall over a band 0.3 wide, the wall's 0.1 plus the ball's diameter.
    /// At speed 10 a step is 0.2 and must land in that band, but at 100 it is 2 and jumps from 2.5
    /// to 4.5, so only the continuous ball bounces.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, true)]
    [InlineData(false, 10f, true)]
    [InlineData(true, 100f, true)]
    [InlineData(false, 100f, false)]
    public void OnlyContinuousBodiesAreSureNotToPassAThinWall(bool continuous, float speed, bool bounces)
    {
        Arena.AddBox(_world, new Vector2(3f, 5f), new Vector2(0.1f, 4f));
        var ball = Arena.AddBall(_world, new Vector2(2.5f, 5f), new Vector2(speed, 0f), minAxisDegrees: 0f);
        ball.ContinuousCollision = continuous;

        for (int i = 0; i < 10; i++)
            _world.Step(Dt);

        Assert.Equal(bounces, ball.Position.X < 3f);
        // Holds for the ball that passes through as well: on either side, it may not end up
        // overlapping the wall.
        Assert.True(Arena.SignedDistance(ball.Position, new Vector2(3f, 5f), new Vector2(0.1f, 4f)) >= Arena.BallRadius - 1e-4f);
    }

    [Fact]
    public void BallCaughtInsideABrickIsPushedOut()
    {
        // The brick's right face is at 3.3, so the centre starts 0.05 inside it, and a single step
        // has to bring the whole ball out.
        var ball = Arena.AddBall(_world, new Vector2(3.25f, 5f), new Vector2(0f, 5f), minAxisDegrees: 0f);
        Arena.AddBox(_world, new Vector2(3f, 5f), new Vector2(0.6f));

        _world.Step(Dt);

        Assert.True(Arena.SignedDistance(ball.Position, new Vector2(3f, 5f), new Vector2(0.6f)) >= Arena.BallRadius - 1e-4f,
            $"ball still inside at {ball.Position}");
    }

    [Fact]
    public void BallDrivenIntoANarrowClosedWedgeNeverLoopsOrEscapes()
    {
        var wedge = new PhysicsBody(BodyKind.Static) { Position = new Vector2(3f, 5f) };
        // Repeating the first point closes the outline. The tip lies at the body's position and
        // the sides open to the left with slope 0.15, up to a back wall at local x = -2.
        wedge.AddShape(new EdgeShape(new Vector2(-2f, 0.3f), Vector2.Zero, new Vector2(-2f, -0.3f), new Vector2(-2f, 0.3f)) { Bounciness = 1f });
        _world.Add(wedge);
        _world.MaxBouncesPerStep = 4;
        var bounces = new CountingListener();
        _world.Listener = bounces;
        // At speed 40 a step is 0.8 long in a space little longer than that, so the ball meets the
        // walls several times per step and can run into the bounce cap.
        var ball = Arena.AddBall(_world, new Vector2(2f, 5f), new Vector2(40f, 1f), minAxisDegrees: 0f);

        for (int i = 0; i < 200; i++)
        {
            int before = bounces.Collisions;
            _world.Step(Dt);
            Assert.True(bounces.Collisions - before <= 4, "more bounces in one step than the cap");
            var local = ball.Position - new Vector2(3f, 5f);
            // Tests the centre against the two sloping sides and the back wall. Stopping at the
            // cap may cut the motion short, but must not let the ball out.
            Assert.True(local.X > -2f && MathF.Abs(local.Y) < -local.X * 0.15f, $"step {i}: ball left the wedge at {local}");
        }

        // More than two bounces per step on average, which shows that the ball kept working in the
        // wedge and did not come to rest.
        Assert.True(bounces.Collisions > 400, $"only {bounces.Collisions} bounces");
    }

    [Fact]
    public void ImpulseChangesOnlyDynamicBodiesByItsMass()
    {
        var ball = new PhysicsBody { Mass = 2f, Velocity = new Vector2(1f, 0f) };
        var post = new PhysicsBody(BodyKind.Kinematic);

        ball.ApplyImpulse(new Vector2(4f, 2f));
        post.ApplyImpulse(new Vector2(4f, 2f));

        // The impulse is divided by the mass: (4, 2) / 2 added to (1, 0) gives (3, 1). Neither
        // body belongs to a world, so the change is immediate and needs no step.
        Assert.Equal(new Vector2(3f, 1f), ball.Velocity);
        Assert.Equal(Vector2.Zero, post.Velocity);
    }
}
