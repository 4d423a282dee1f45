/*
 * Fills one world with walls, bricks, a moving slider, a shifting box, triggers and 200 balls,
 * then plays the same kind of frame 600 times. The first 300 frames let the buffers grow; over the
 * rest, the bytes allocated on this thread must not change at all. The listener only counts, so it
 * adds no allocations of its own.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A running world allocates nothing per step once its buffers have grown.</summary>
public class AllocationTests
{
    [Fact]
    public void StepsAndRayCastsAllocateNothingInSteadyState()
    {
        var world = new PhysicsWorld { Listener = new CountingListener() };
        Arena.AddClosedBox(world);
        for (int i = 0; i < 8; i++)
            Arena.AddBox(world, new Vector2(0.5f + i * 0.7f, 7f), new Vector2(0.6f));
        var slider = Arena.AddBox(world, new Vector2(3f, 4f), new Vector2(1f, 0.2f), kind: BodyKind.Kinematic).Body!;
        var sinking = Arena.AddBox(world, new Vector2(1f, 9f), new Vector2(0.6f)).Body!;
        Arena.AddBox(world, new Vector2(3f, 2f), new Vector2(6f, 0.5f), trigger: true);
        var pickup = new PhysicsBody { Position = new Vector2(3f, 5f), GravityScale = 0f };
        pickup.AddShape(new BoxShape(new Vector2(1f)) { IsTrigger = true });
        world.Add(pickup);
        // The fixed seed gives the same balls on each run.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
            Arena.AddBall(world, new Vector2(0.5f + random.NextSingle() * 5f, 0.5f + random.NextSingle() * 5f), Arena.FromAngle(random.NextSingle() * 360f, 20f));

        void Frame(int i)
        {
            slider.Velocity = new Vector2(MathF.Sin(i * 0.1f) * 3f, 0f);
            // Moves a static box by hand, from 9 down to 8.51 in steps of 0.01, and back to the
            // top every 50 frames.
            sinking.Position = new Vector2(1f, 9f - (i % 50) * 0.01f);
            world.Step(0.02f);
            world.RayCast(new Vector2(3f, 0.5f), new Vector2(0.3f, 1f), 20f, -1, true, out _);
        }

        for (int i = 0; i < 300; i++)
            Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++)
            Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
