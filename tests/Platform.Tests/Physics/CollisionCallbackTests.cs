/*
 * Drives a PhysicsWorld through single collisions to pin down what a callback is told, at which
 * moment of the step it runs, and which changes it may make. The test framework builds a new
 * instance for each test, so the world and listener are fresh each time and the constructor joins
 * them before any body is added. A test sets up its scene through Arena, may set OnHit to act
 * during the callback, steps, and then compares the recorded contacts and the bodies with
 * positions worked out by hand.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>What the collision callback reports, and that the step survives what the callback does.</summary>
public class CollisionCallbackTests
{
    private readonly PhysicsWorld _world = new();
    private readonly RecordingListener _listener = new();

    public CollisionCallbackTests() => _world.Listener = _listener;

    [Fact]
    public void BounceReportsShapesPointNormalAndVelocityBeforeTheBounce()
    {
        var wall = Arena.AddBox(_world, new Vector2(5f, 5f), new Vector2(1f, 4f));
        var ball = Arena.AddBall(_world, new Vector2(4f, 5.5f), new Vector2(10f, -1f), minAxisDegrees: 0f);

        _world.Step(0.05f);

        var contact = Assert.Single(_listener.Collisions);
        Assert.Same(ball.Shapes[0], contact.Shape);
        Assert.Same(wall, contact.Other);
        Assert.Equal(new Vector2(-1f, 0f), contact.Normal);
        Assert.Equal(4.5f, contact.Point.X, 1e-4f);
        // The face is at x = 4.5 and the ball has radius 0.1, so the centre travels 0.4 to touch.
        // At speed 10 that takes 0.04 s, in which y falls by 0.04.
        Assert.Equal(5.5f - 0.04f, contact.Point.Y, 1e-4f);
        Assert.Equal(new Vector2(10f, -1f), contact.RelativeVelocity);
        Assert.True(Vector2.Distance(new Vector2(-10f, -1f), ball.Velocity) < 1e-5f, $"left with {ball.Velocity}");
    }

    [Fact]
    public void BallIsAtTheContactWhenTheCallbackRuns()
    {
        Arena.AddBox(_world, new Vector2(5f, 5f), new Vector2(1f, 4f));
        var ball = Arena.AddBall(_world, new Vector2(4f, 5f), new Vector2(10f, 0f), minAxisDegrees: 0f);
        Vector2 seen = default;
        _listener.OnHit = _ => seen = ball.Position;

        _world.Step(0.05f);

        Assert.Equal(4.5f - Arena.BallRadius, seen.X, 1e-3f);
        // Distance to the contact, 0.4. The step covers 0.5, so the remaining 0.1 is travelled
        // backwards and the ball ends at 4.3, not at the contact position the callback saw.
        float before = 4.5f - Arena.BallRadius - 4f;
        Assert.Equal(4.5f - Arena.BallRadius - (0.5f - before), ball.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(2f, -2f)]
    [InlineData(0f, 0f)]
    public void RelativeVelocityIsAgainstTheKinematicBodysCurrentVelocity(float paddleSpeed, float relativeX)
    {
        var paddle = Arena.AddBox(_world, new Vector2(3f, 1f), new Vector2(1f, 0.2f), kind: BodyKind.Kinematic);
        // This velocity is in force only for the first, contact-free step. Changing it before the
        // second step shows that the report uses the present value: with the paddle at 2, the
        // ball's relative x is 0 - 2 = -2.
        paddle.Body!.Velocity = new Vector2(5f, 0f);
        Arena.AddBall(_world, new Vector2(3f, 1.9f), new Vector2(0f, -10f), minAxisDegrees: 0f);
        _world.Step(0.01f);
        paddle.Body.Velocity = new Vector2(paddleSpeed, 0f);

        _world.Step(0.1f);

        var contact = Assert.Single(_listener.Collisions);
        Assert.Equal(new Vector2(relativeX, -10f), contact.RelativeVelocity);
        Assert.Equal(Vector2.UnitY, contact.Normal);
    }

    [Fact]
    public void CallbackThatBreaksTheBrickAndRestoresTheVelocityLetsTheBallThroughInTheSameStep()
    {
        var brick = Arena.AddBox(_world, new Vector2(3f, 5f), new Vector2(0.6f));
        var ball = Arena.AddBall(_world, new Vector2(3f, 4.3f), new Vector2(0f, 30f), minAxisDegrees: 0f);
        _listener.OnHit = c =>
        {
            c.Other.Enabled = false;
            // Gives back the incoming velocity. The relative velocity equals the ball's own only
            // because the brick is static, and the assignment has to outlast the bounce response.
            c.Shape.Body!.Velocity = c.RelativeVelocity;
        };

        _world.Step(0.05f);

        Assert.Single(_listener.Collisions);
        Assert.Equal(new Vector2(0f, 30f), ball.Velocity);
        // 1.5 is the whole path of the step, 30 * 0.05. Contact comes after 0.3, so the other 1.2
        // must still be travelled after the callback.
        Assert.Equal(4.3f + 1.5f, ball.Position.Y, 1e-3f);
        Assert.False(brick.Enabled);
    }

    [Fact]
    public void CallbackThatStopsTheBallLeavesItAtTheContact()
    {
        Arena.AddBox(_world, new Vector2(3f, 5f), new Vector2(0.6f));
        var ball = Arena.AddBall(_world, new Vector2(3f, 4.3f), new Vector2(0f, 30f));
        _listener.OnHit = c => c.Shape.Body!.Velocity = Vector2.Zero;

        _world.Step(0.05f);
        // A second step shows that the resting ball neither moves nor reports the same contact
        // again.
        _world.Step(0.05f);

        Assert.Single(_listener.Collisions);
        Assert.Equal(4.7f - Arena.BallRadius, ball.Position.Y, 1e-3f);
    }

    [Fact]
    public void CallbackThatRemovesBodiesEndsTheirMotionAndTheStepGoesOn()
    {
        Arena.AddClosedBox(_world);
        var doomed = Arena.AddBall(_world, new Vector2(0.5f, 5f), new Vector2(-30f, 0f));
        var later = Arena.AddBall(_world, new Vector2(3f, 5f), new Vector2(-30f, 0f));
        var other = Arena.AddBall(_world, new Vector2(3f, 3f), new Vector2(0f, 10f));
        _listener.OnHit = c =>
        {
            _world.Remove(c.Shape.Body!);
            _world.Remove(later);
        };

        _world.Step(0.05f);
        var doomedAt = doomed.Position;
        _world.Step(0.05f);

        Assert.Single(_listener.Collisions);
        Assert.Equal(Arena.BallRadius, doomedAt.X, 1e-3f);
        Assert.Equal(doomedAt, doomed.Position);
        // Still at its start, so the removal took effect before this ball was moved, although its
        // turn in the step was still to come.
        Assert.Equal(new Vector2(3f, 5f), later.Position);
        Assert.Equal(4f, other.Position.Y, 1e-5f);
    }

    [Fact]
    public void StepCannotBeCalledFromACallback()
    {
        Arena.AddBox(_world, new Vector2(3f, 5f), new Vector2(0.6f));
        Arena.AddBall(_world, new Vector2(3f, 4.3f), new Vector2(0f, 30f));
        // The nested call throws inside the callback, and the outer Step must let that exception
        // reach its caller.
        _listener.OnHit = _ => _world.Step(0.01f);

        Assert.Throws<InvalidOperationException>(() => _world.Step(0.05f));
    }
}
