using System.Numerics;

namespace Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Circle,

    /// <summary>Along a base <see cref="ParticleSystem.ShapeRadius"/> either side of the emitter, flying up its transform within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>Whether particles move with the emitter after they are born.</summary>
public enum SimulationSpace { Local, World }

/// <summary>What happens to the emitter's object when it has stopped and its last particle died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>
/// Small sprites born at a rate or in bursts, flying, falling, shrinking and fading over their lifetime.
/// Particles live in an array allocated once for <see cref="MaxParticles"/>; they are simulated in scaled
/// time (or unscaled, for effects shown while paused) and drawn as one quad each.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    private Particle[] _particles = new Particle[128];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _wasAlive;

    /// <summary>Most particles alive at once; more are not born.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int cap = Math.Max(1, value);
            if (cap == _particles.Length) return;
            Array.Resize(ref _particles, cap);
            _count = Math.Min(_count, cap);
        }
    }

    /// <summary>Length of one emission cycle in seconds; a system that does not loop stops after it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Start playing when the object is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles born at once when <see cref="Play"/> starts a cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(0.5f, 1f);

    /// <summary>World units per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Size in world units at birth.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Rotation at birth, degrees.</summary>
    public FloatRange StartRotation { get; set; }

    /// <summary>Turning speed, degrees per second.</summary>
    public FloatRange Spin { get; set; }

    /// <summary>Tint at birth, multiplied with <see cref="ColorOverLifetime"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Size factor over normalized age (0 at birth, 1 at death); null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour over normalized age; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Acceleration in world units per second squared (in the emitter's axes for local simulation).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Radius of the circle, or half the width of the cone's base, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Full opening angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Image of a particle; the built-in circle when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Stretches each particle along its flight by this many world units per unit of speed (sparks).</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Advance in unscaled time, so the effect plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>True while the emitter runs (between Play and Stop, or the end of a non-looping cycle).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True once the emitter has stopped and its last particle has died.</summary>
    public bool IsFinished => !IsPlaying && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Starts (or restarts) a cycle: the burst is born at once, then the rate runs.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _wasAlive = true;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; living particles finish unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (!Runtime.Graphics.FramesDrawn)
        {
            EmitUnseen(count);
            return;
        }
        var t = Transform;
        bool world = SimulationSpace == SimulationSpace.World;
        float angle = world ? t.Rotation * MathF.PI / 180f : 0f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var random = Runtime.Random;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Vector2 offset, dir;
            if (Shape == ParticleShape.Circle)
            {
                float a = random.Range(0f, MathF.PI * 2f);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = dir * (ShapeRadius * MathF.Sqrt(random.Range(0f, 1f)));
            }
            else
            {
                float half = ConeAngle * 0.5f * MathF.PI / 180f;
                float a = random.Range(-half, half);
                dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                offset = new Vector2(random.Range(-ShapeRadius, ShapeRadius), 0f);
            }
            ref var p = ref _particles[_count++];
            if (world)
            {
                p.Position = t.TransformPoint(new Vector3(offset, 0f));
                dir = new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
            }
            else
            {
                p.Position = new Vector3(offset, 0f);
            }
            p.Velocity = new Vector3(dir * StartSpeed.Pick(random), 0f);
            p.Age = 0f;
            p.Lifetime = Math.Max(StartLifetime.Pick(random), 1e-3f);
            p.Size = StartSize.Pick(random);
            p.Rotation = StartRotation.Pick(random);
            p.Spin = Spin.Pick(random);
        }
        if (count > 0) _wasAlive = true;
    }

    // Births where nothing is drawn: the same random numbers in the same order as a drawn birth (a headless check of a
    // game must take the sequence the window took), but only the lifetime is kept; the particle has no size, so it
    // never shows if drawing starts again before it dies.
    private void EmitUnseen(int count)
    {
        var random = Runtime.Random;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            if (Shape == ParticleShape.Circle)
            {
                random.Range(0f, MathF.PI * 2f);
                random.Range(0f, 1f);
            }
            else
            {
                float half = ConeAngle * 0.5f * MathF.PI / 180f;
                random.Range(-half, half);
                random.Range(-ShapeRadius, ShapeRadius);
            }
            ref var p = ref _particles[_count++];
            StartSpeed.Pick(random);
            p.Age = 0f;
            p.Lifetime = Math.Max(StartLifetime.Pick(random), 1e-3f);
            StartSize.Pick(random);
            p.Size = 0f;
            StartRotation.Pick(random);
            Spin.Pick(random);
        }
        if (count > 0) _wasAlive = true;
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _cycleTime += dt;
            if (!Looping && _cycleTime >= Duration)
            {
                dt -= _cycleTime - Duration;
                IsPlaying = false;
            }
            else if (Looping && Duration > 0f && _cycleTime >= Duration)
            {
                _cycleTime -= Duration;
                if (BurstCount > 0) Emit(BurstCount);
            }
            _emitDebt += EmissionRate * Math.Max(dt, 0f);
            int n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
        }

        var gravity = new Vector3(Gravity, 0f) * dt;
        float keep = Math.Max(0f, 1f - Drag * dt);
        // Where nothing is drawn the particles only age: births and deaths (which draw random numbers and end the
        // system) run as in a drawn frame, but their motion, seen only in the picture, is not worked out.
        bool moves = Runtime.Graphics.FramesDrawn;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            if (!moves) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsPlaying = false;
        Clear();
    }

    protected override void Update()
    {
        // Stopped, empty and its end already handled, a system has nothing to age, emit or finish (most bricks' sparks
        // most of the time): it returns before reaching for the clock.
        if (!IsPlaying && _count == 0 && !_wasAlive) return;
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (_wasAlive && IsFinished)
        {
            _wasAlive = false;
            if (StopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
            else if (StopAction == ParticleStopAction.Destroy) Destroy(GameObject);
        }
    }

    public override bool IsVisible => _count > 0 && base.IsVisible;

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var t = Transform;
        bool local = SimulationSpace == SimulationSpace.Local;
        float ppu = camera.PixelsPerUnit;
        float sizeScale = local ? ppu * MathF.Abs(t.LossyScale.X) : ppu;
        float baseRotation = local ? t.Rotation : 0f;
        var sprite = Sprite ?? Runtime.Graphics.CircleSprite;
        var sizeCurve = SizeOverLifetime;
        var colorCurve = ColorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float age = p.Age / p.Lifetime;
            var color = colorCurve is null ? StartColor : StartColor * colorCurve.Evaluate(age);
            if (color.A <= 0f) continue;
            float size = p.Size * (sizeCurve?.Evaluate(age) ?? 1f) * sizeScale;
            if (size <= 0f) continue;
            var world = local ? t.TransformPoint(p.Position) : p.Position;
            var center = camera.WorldToScreen(world);
            if (VelocityStretch > 0f)
            {
                var v = local ? t.TransformPoint(p.Position + p.Velocity) - world : p.Velocity;
                float speed = new Vector2(v.X, v.Y).Length();
                float length = size + speed * VelocityStretch * sizeScale;
                list.Quad(sprite, center, new Vector2(length, size), MathF.Atan2(-v.Y, v.X), color);
            }
            else
            {
                list.Quad(sprite, center, new Vector2(size, size), Projection.ScreenRotation(p.Rotation + baseRotation), color);
            }
        }
    }
}
