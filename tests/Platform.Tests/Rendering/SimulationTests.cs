/*
 * Exercises particle systems and trail renderers inside a RenderScene that each test builds and
 * disposes for itself. Components are set up in the callback given to Add. Time then moves on
 * either by whole frames, through scene.Frame or Host.StepSeconds, or by calling Simulate on the
 * system alone. The checks read particle counts, recorded trail points and the commands in the
 * draw list. Two tests also switch Host.DrawFrames off to see what still happens when nothing is
 * drawn, and the last one measures the bytes allocated per frame.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class SimulationTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_under_gravity_and_then_the_system_finishes()
    {
        using var scene = new RenderScene();
        var ps = scene.Add<ParticleSystem>("burst", new Vector3(0f, 5f, 0f), p =>
        {
            p.BurstCount = 30;
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            // With no start speed, gravity alone moves the particles, so the position check
            // further down tests gravity and nothing else.
            p.StartSpeed = 0f;
            p.Gravity = new Vector2(0f, -10f);
            p.StopAction = ParticleStopAction.Disable;
        });

        ps.Play();
        // The burst is born inside Play itself: no frame has been stepped yet.
        Assert.Equal(30, ps.ParticleCount);
        // 0.25 s lies past the 0.1 s duration but short of the 0.5 s lifetime, so emission is over
        // while all 30 particles are still alive.
        scene.Test.Host.StepSeconds(0.25);
        Assert.False(ps.IsPlaying);
        Assert.Equal(30, ps.ParticleCount);
        // Falling: every particle is drawn below the emitter (screen y grows downwards).
        var list = scene.Runtime.Graphics.DrawList;
        float emitterY = scene.Camera.WorldToScreen(new Vector3(0f, 5f, 0f)).Y;
        Assert.Equal(30, list.Count);
        foreach (var c in list.Commands) Assert.True(c.Position.Y > emitterY);

        // The total is now 0.6 s, past the 0.5 s lifetime: the last particle is gone, and only
        // then does the stop action disable the object.
        scene.Test.Host.StepSeconds(0.35);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsFinished);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void Emission_follows_the_rate_and_stops_at_the_particle_limit()
    {
        using var scene = new RenderScene();
        var ps = scene.Add<ParticleSystem>("stream", Vector3.Zero, p =>
        {
            p.Looping = true;
            p.EmissionRate = 100f;
            p.StartLifetime = 10f;
            p.MaxParticles = 150;
        });
        ps.Play();

        // 100 particles a second for 0.5 s gives 50.
        ps.Simulate(0.5f);
        Assert.Equal(50, ps.ParticleCount);
        // Another 5 s would add 500, so the limit of 150 decides. No particle dies of age in
        // between, since 5.5 s in all is less than the 10 s lifetime.
        ps.Simulate(5f);
        Assert.Equal(150, ps.ParticleCount);
        // Clearing drops the live particles, so even a looping system counts as finished at once,
        // without a further step.
        ps.Stop(clear: true);
        Assert.True(ps.IsFinished);
    }

    /// <summary>
    /// ConeAngle is the full opening: 20 degrees means at most 10 to either side of the axis, which
    /// is what the range below allows, with 0.01 for rounding.
    /// </summary>
    [Fact]
    public void A_cone_emits_within_its_angle_around_the_transform_up()
    {
        using var scene = new RenderScene();
        var ps = scene.Add<ParticleSystem>("fire", Vector3.Zero, p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 20f;
            p.BurstCount = 200;
            p.MaxParticles = 200;
            p.StartSpeed = 1f;
            p.StartLifetime = 10f;
            // Half a turn points the transform's up straight down, so a cone that ignored the
            // rotation would fail the check.
            p.Transform.Rotation = 180f;
        });
        ps.Play();
        ps.Simulate(1f);

        // Simulate moves the particles but draws no frame, so the draw list has to be built by
        // hand before it is read.
        scene.Runtime.Graphics.BuildFrame(new Vector2(RenderScene.ScreenWidth, RenderScene.ScreenHeight));
        foreach (var c in scene.Runtime.Graphics.DrawList.Commands)
        {
            var world = scene.Camera.ScreenToWorld(c.Position);
            // Measures the angle from straight down: a particle at (0, -1) gives 0 degrees, and
            // one at (0.1, -1) gives about 5.7.
            float angle = MathF.Atan2(world.X, -world.Y) * 180f / MathF.PI;
            Assert.InRange(angle, -10.01f, 10.01f);
        }
    }

    [Fact]
    public void A_trail_keeps_points_for_its_lifetime_and_clears_when_reused()
    {
        using var scene = new RenderScene();
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t =>
        {
            t.Lifetime = 0.1f;
            t.MinVertexDistance = 0.5f;
            t.Capacity = 4;
        });

        // The first frame records the starting position as the first point.
        scene.Frame();
        Assert.Equal(1, trail.PointCount);
        // A move of 0.2 is under the minimum distance of 0.5, so this frame adds no point.
        trail.Transform.Position = new Vector3(0.2f, 0f, 0f);
        scene.Frame();
        Assert.Equal(1, trail.PointCount);
        for (int i = 1; i <= 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.Frame();
        }
        // Six points were recorded, at x = 0 to 5, but the capacity of 4 keeps the newest. Index 0
        // is the latest one, so index 3 is x = 2.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(3));

        // With emission off no new point replaces the old ones, and 0.2 s outlasts the 0.1 s
        // lifetime, so the trail empties.
        trail.Emitting = false;
        scene.Test.Host.StepSeconds(0.2);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        scene.Frame();
        // Switching the object off and on must forget the old points; otherwise a reused trail
        // would draw a streak from its former place to the new one.
        trail.GameObject.SetActive(false);
        trail.Transform.Position = new Vector3(-3f, 0f, 0f);
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        scene.Frame();
        Assert.Equal(new Vector3(-3f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void A_trail_records_nothing_while_no_frame_is_drawn_and_starts_afresh_when_drawing_resumes()
    {
        using var scene = new RenderScene();
        // The tiny minimum distance makes each move below long enough for a point, so a count of
        // zero can only come from the frames not being drawn.
        var trail = scene.Add<TrailRenderer>("trail", Vector3.Zero, t => t.MinVertexDistance = 0.01f);
        scene.Test.Host.DrawFrames = false;
        for (int i = 1; i <= 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.Frame();
        }
        Assert.Equal(0, trail.PointCount);

        scene.Test.Host.DrawFrames = true;
        scene.Frame();
        Assert.Equal(1, trail.PointCount);
        // The trail begins where the object is now, not at the positions it passed while undrawn.
        Assert.Equal(new Vector3(3f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void Undrawn_particles_are_born_and_die_as_drawn_ones_do_and_take_the_same_random_numbers()
    {
        // A game recorded in the window is checked by a headless run, which draws nothing: the particles' births
        // and deaths take random numbers and end systems, so both runs must agree on every one of them.
        (int Alive, bool Active, float Next) Run(bool drawn)
        {
            using var scene = new RenderScene();
            scene.Test.Host.DrawFrames = drawn;
            var sparks = scene.Add<ParticleSystem>("sparks", new Vector3(1f, 2f, 0f), p =>
            {
                p.BurstCount = 12;
                p.Duration = 0.2f;
                p.StartLifetime = new FloatRange(0.1f, 0.4f);
                p.StartSpeed = new FloatRange(1f, 3f);
                p.Gravity = new Vector2(0f, -9f);
                p.StopAction = ParticleStopAction.Disable;
            });
            var glow = scene.Add<ParticleSystem>("glow", Vector3.Zero, p =>
            {
                p.Looping = true;
                p.Shape = ParticleShape.Cone;
                p.ConeAngle = 40f;
                p.EmissionRate = 40f;
                p.StartLifetime = new FloatRange(0.2f, 0.6f);
                p.StartSize = new FloatRange(0.1f, 0.3f);
                p.Spin = new FloatRange(-90f, 90f);
                p.MaxParticles = 10;
            });
            sparks.Play();
            glow.Play();
            // Counts the particles in mid-run, where some must still be alive, so that a
            // difference in births or deaths shows before sparks has ended.
            for (int i = 0; i < 9; i++) scene.Frame();
            int alive = sparks.ParticleCount + glow.ParticleCount;
            for (int i = 0; i < 30; i++) scene.Frame();
            // Taking one more random number exposes how many were used before: a run that drew one
            // more or one fewer would get a different value here. This relies on both scenes
            // starting from the same random state.
            return (alive, sparks.GameObject.ActiveSelf, scene.Runtime.Random.Value);
        }

        var drawn = Run(drawn: true);
        var undrawn = Run(drawn: false);
        Assert.True(drawn.Alive > 0);
        Assert.False(drawn.Active);
        // Compares the whole tuple, the random value exactly and without tolerance.
        Assert.Equal(drawn, undrawn);
    }

    [Fact]
    public void Simulating_and_drawing_trails_and_particles_allocates_nothing_per_frame()
    {
        using var scene = new RenderScene();
        var trails = new List<TrailRenderer>();
        for (int i = 0; i < 20; i++)
            trails.Add(scene.Add<TrailRenderer>($"trail {i}", new Vector3(i * 0.1f, 0f, 0f), t => t.MinVertexDistance = 0.01f));
        scene.Add<ParticleSystem>("fire", Vector3.Zero, p =>
        {
            p.Looping = true;
            p.PlayOnEnable = true;
            p.EmissionRate = 200f;
            p.BurstCount = 20;
            p.Duration = 0.3f;
            p.MaxParticles = 300;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.Red.WithAlpha(0f));
            p.VelocityStretch = 0.1f;
        });
        scene.Add<WorldText>("label", Vector3.Zero, t => t.Text = "1,024");
        scene.Add<SpriteRenderer>("brick", Vector3.Zero, r => r.DrawMode = SpriteDrawMode.Sliced);
        void Move(int frame)
        {
            for (int i = 0; i < trails.Count; i++)
                trails[i].Transform.Position = new Vector3(MathF.Sin(frame * 0.1f + i), MathF.Cos(frame * 0.13f), 0f);
        }
        // Warm-up: lists, buffers and first-time work reach their final size here, so the measured
        // frames show only what a steady frame costs.
        for (int frame = 0; frame < 120; frame++)
        {
            Move(frame);
            scene.Frame();
        }

        // The counter covers the current thread only, so the frames must run on this thread to be
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 120; frame < 420; frame++)
        {
            Move(frame);
            scene.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Keeps the zero above meaningful: a scene that drew next to nothing would also allocate
        // nothing.
        Assert.True(scene.Runtime.Graphics.DrawList.Count > 40);
    }
}
