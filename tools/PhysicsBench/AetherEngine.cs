/*
 * Runs the benchmark scene in an Aether world without gravity: static rectangles for walls and
 * bricks, one dynamic circle per ball. The constructor builds it all, and index i means the same
 * ball in _balls, _rawSpeeds and the field's lists. Step advances the world, notes the speed the
 * solver left, then overwrites the velocity, so RawSpeed reports the state before the correction
 * and Velocity the state after it.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace PhysicsBench;

/// <summary>
/// Aether.Physics2D with continuous collision, balls not colliding with balls, and the after-step correction
/// that makes it usable for the game: every ball rescaled to its launch speed and kept a few degrees off both axes.
/// </summary>
internal sealed class AetherEngine : IBallEngine
{
    private const Category BallCategory = Category.Cat1;
    private const Category WallCategory = Category.Cat2;

    private readonly World _world = new(new AVector2(0f, 0f));
    private readonly Body[] _balls;
    private readonly float[] _rawSpeeds;
    private readonly float _speed;
    private readonly float _minSin;
    private readonly float _minCos;

    public AetherEngine(Field field, float speed, float minAxisDegrees)
    {
        // A static setting: it applies to every Aether world in the process, not only to this one.
        Settings.ContinuousPhysics = true;
        _speed = speed;
        // Sine and cosine of one angle, so a direction rebuilt from the pair keeps unit length.
        // For 5 degrees they are about 0.087 and 0.996.
        _minSin = MathF.Sin(minAxisDegrees * MathF.PI / 180f);
        _minCos = MathF.Cos(minAxisDegrees * MathF.PI / 180f);
        foreach (var (centre, size) in Field.Walls)
            AddStatic(centre, size);
        foreach (var brick in field.Bricks)
            AddStatic(brick, new Vector2(Field.BrickSize));

        _balls = new Body[field.BallPositions.Count];
        _rawSpeeds = new float[_balls.Length];
        for (int i = 0; i < _balls.Length; i++)
        {
            var p = field.BallPositions[i];
            var body = _world.CreateCircle(Field.BallRadius, 1f, new AVector2(p.X, p.Y), BodyType.Dynamic);
            body.IsBullet = true;
            body.FixedRotation = true;
            body.SleepingAllowed = false;
            var fixture = body.FixtureList[0];
            fixture.Restitution = 1f;
            fixture.Friction = 0f;
            fixture.CollisionCategories = BallCategory;
            // Balls accept only walls and walls accept only balls. Both masks must name the other
            // side for a contact to happen, so a new kind of fixture needs its category added on
            // both.
            fixture.CollidesWith = WallCategory;
            var v = field.BallDirections[i] * speed;
            body.LinearVelocity = new AVector2(v.X, v.Y);
            _balls[i] = body;
        }
    }

    public string Name => "Aether";

    public int BallCount => _balls.Length;

    public void Step(float dt)
    {
        _world.Step(dt);
        for (int i = 0; i < _balls.Length; i++)
        {
            var v = _balls[i].LinearVelocity;
            float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
            _rawSpeeds[i] = length;
            // A stopped ball has no direction to rescale, and dividing by zero would give NaN. It
            // stays at rest with a raw speed of 0.
            if (length == 0f)
                continue;
            float x = v.X / length, y = v.Y / length;
            // With 5 degrees, a direction of (0.9995, 0.03) becomes (0.996, 0.087): the smaller
            // part is raised to the limit, the larger set to match, and both signs are kept. A y
            // of exactly 0 turns upwards.
            if (MathF.Abs(y) < _minSin)
                (x, y) = (MathF.CopySign(_minCos, x), y < 0f ? -_minSin : _minSin);
            else if (MathF.Abs(x) < _minSin)
                (x, y) = (x < 0f ? -_minSin : _minSin, MathF.CopySign(_minCos, y));
            _balls[i].LinearVelocity = new AVector2(x * _speed, y * _speed);
        }
    }

    public float RawSpeed(int ball) => _rawSpeeds[ball];

    public Vector2 Position(int ball)
    {
        var p = _balls[ball].Position;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Velocity(int ball)
    {
        var v = _balls[ball].LinearVelocity;
        return new Vector2(v.X, v.Y);
    }

    private void AddStatic(Vector2 centre, Vector2 size)
    {
        var body = _world.CreateRectangle(size.X, size.Y, 1f, new AVector2(centre.X, centre.Y), 0f, BodyType.Static);
        var fixture = body.FixtureList[0];
        fixture.Restitution = 1f;
        fixture.Friction = 0f;
        fixture.CollisionCategories = WallCategory;
        fixture.CollidesWith = BallCategory;
    }
}
