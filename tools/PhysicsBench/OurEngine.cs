/*
 * Runs the same scene in the game's own PhysicsWorld. The speed and angle rules are handed to each
 * ball as body settings, so Step only forwards to the world and nothing is corrected afterwards.
 * RawSpeed and Velocity therefore read the same live value.
 */
using System.Numerics;
using Platform.Physics;

namespace PhysicsBench;

/// <summary>Our solver with the game's ball material: exact speed, kept off the horizontal.</summary>
internal sealed class OurEngine : IBallEngine
{
    private readonly PhysicsWorld _world = new();
    private readonly PhysicsBody[] _balls;

    public OurEngine(Field field, float speed, float minAxisDegrees)
    {
        foreach (var (centre, size) in Field.Walls)
            AddStatic(centre, size);
        foreach (var brick in field.Bricks)
            AddStatic(brick, new Vector2(Field.BrickSize));

        _balls = new PhysicsBody[field.BallPositions.Count];
        for (int i = 0; i < _balls.Length; i++)
        {
            // Field directions have unit length, so multiplying by speed gives the exact launch
            // speed that the report compares against.
            var ball = new PhysicsBody(BodyKind.Dynamic)
            {
                Position = field.BallPositions[i],
                Velocity = field.BallDirections[i] * speed,
                GravityScale = 0f,
                ContinuousCollision = true,
                KeepSpeed = true,
                MinAxisAngleDegrees = minAxisDegrees,
            };
            ball.AddShape(new CircleShape(Field.BallRadius) { Bounciness = 1f, Layer = 1 });
            _world.Add(ball);
            _balls[i] = ball;
        }

        // Ball shapes sit on layer 1, so switching off the pair 1 and 1 stops balls from hitting
        // each other. Walls and bricks leave their layer unset; putting them on layer 1 would let
        // balls pass through.
        _world.SetLayerCollision(1, 1, false);
    }

    public string Name => "ours";

    public int BallCount => _balls.Length;

    public void Step(float dt) => _world.Step(dt);

    public float RawSpeed(int ball) => _balls[ball].Velocity.Length();

    public Vector2 Position(int ball) => _balls[ball].Position;

    public Vector2 Velocity(int ball) => _balls[ball].Velocity;

    private void AddStatic(Vector2 centre, Vector2 size)
    {
        var body = new PhysicsBody(BodyKind.Static) { Position = centre };
        body.AddShape(new BoxShape(size) { Bounciness = 1f });
        _world.Add(body);
    }
}
