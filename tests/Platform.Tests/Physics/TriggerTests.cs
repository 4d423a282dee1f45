/*
 * Steps a small PhysicsWorld and compares the trigger events it reports with an exact expected
 * list. The constructor hooks a RecordingListener to the world, AddTrigger and AddBall fill the
 * scene, and Run advances the listener's step number together with the world. Each recorded line
 * therefore starts with the step it came in, counted from 1. xUnit builds a new instance for each
 * test case, so neither world nor log carries over.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Trigger enter, stay and exit between dynamic bodies and everything else.</summary>
public class TriggerTests
{
    /// <summary>
    /// At this step length a speed of 10 moves a body 0.2 per step, and a speed of 50 moves it 1.
    /// </summary>
    private const float Dt = 0.02f;

    private readonly PhysicsWorld _world = new();
    private readonly RecordingListener _log = new();

    public TriggerTests() => _world.Listener = _log;

    [Fact]
    public void BallCrossingATriggerEntersStaysEachStepAndExits()
    {
        AddTrigger(new BoxShape(new Vector2(1f)), new Vector2(3f, 5f));
        AddBall(new Vector2(1.05f, 5f), new Vector2(10f, 0f));

        Run(16);

        // The ball spans x +- 0.1 and moves 0.2 a step; it touches [2.5, 3.5] during steps 7 to 13.
        Assert.Equal(["7 enter trigger ball", "8 stay trigger ball", "9 stay trigger ball", "10 stay trigger ball",
            "11 stay trigger ball", "12 stay trigger ball", "13 stay trigger ball", "14 exit trigger ball"], _log.TriggerEvents);
    }

    public static TheoryData<string> SmallTriggers() => ["circle", "box", "edge"];

    /// <summary>
    /// The ball goes from x = 2.4 to 3.4 in step 1, while the widest of these triggers spans only
    /// 2.95 to 3.05. It overlaps at neither end of the step, so only a test along the path can find
    /// the touch. The exit follows in step 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallTriggers))]
    public void FastBallPassingWhollyThroughASmallTriggerInOneStepEntersThenExits(string kind)
    {
        PhysicsShape shape = kind switch
        {
            "circle" => new CircleShape(0.05f),
            "box" => new BoxShape(new Vector2(0.1f)),
            _ => new EdgeShape(new Vector2(0f, -0.05f), new Vector2(0f, 0.05f)),
        };
        AddTrigger(shape, new Vector2(3f, 5f));
        AddBall(new Vector2(2.4f, 5f), new Vector2(50f, 0f));

        Run(4);

        Assert.Equal(["1 enter trigger ball", "2 exit trigger ball"], _log.TriggerEvents);
    }

    [Fact]
    public void BallPassingBesideATriggerNeverTouchesIt()
    {
        AddTrigger(new BoxShape(new Vector2(0.1f)), new Vector2(3f, 5f));
        // The ball's lowest point is y = 5.06 and the trigger's top is 5.05, so it passes with a
        // gap of 0.01.
        AddBall(new Vector2(2.4f, 5.16f), new Vector2(50f, 0f));

        Run(4);

        Assert.Empty(_log.TriggerEvents);
    }

    /// <summary>
    /// These names are also the case labels in the test below; the last one, "remove ball body", is
    /// handled by its default branch.
    /// </summary>
    public static TheoryData<string> Endings() =>
        ["disable trigger shape", "disable trigger body", "remove trigger body", "disable ball shape", "disable ball body", "remove ball body"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingEitherSideWhileOverlappingReportsExitOnTheNextStep(string ending)
    {
        var trigger = AddTrigger(new BoxShape(new Vector2(1f)), new Vector2(3f, 5f));
        var ball = AddBall(new Vector2(3f, 5f), Vector2.Zero);
        Run(2);

        switch (ending)
        {
            case "disable trigger shape": trigger.Enabled = false; break;
            case "disable trigger body": trigger.Body!.Enabled = false; break;
            case "remove trigger body": _world.Remove(trigger.Body!); break;
            case "disable ball shape": ball.Shapes[0].Enabled = false; break;
            case "disable ball body": ball.Enabled = false; break;
            default: _world.Remove(ball); break;
        }

        Run(2);

        // The change is made between steps 2 and 3, so the exit carries step 3, and step 4 adds
        // nothing.
        Assert.Equal(["1 enter trigger ball", "2 stay trigger ball", "3 exit trigger ball"], _log.TriggerEvents);
    }

    /// <summary>
    /// The ball rests inside the trigger throughout, so both the exit and the second enter come
    /// from the Enabled flag alone.
    /// </summary>
    [Fact]
    public void ReenablingAShapeEntersAgain()
    {
        var trigger = AddTrigger(new BoxShape(new Vector2(1f)), new Vector2(3f, 5f));
        AddBall(new Vector2(3f, 5f), Vector2.Zero);
        Run(1);
        trigger.Enabled = false;
        Run(1);
        trigger.Enabled = true;
        Run(1);

        Assert.Equal(["1 enter trigger ball", "2 exit trigger ball", "3 enter trigger ball"], _log.TriggerEvents);
    }

    [Fact]
    public void TriggerOnAMovingBodyEntersSolidStaticShapesWithoutBouncing()
    {
        var wall = new PhysicsBody(BodyKind.Static) { Position = new Vector2(3f, 5f) };
        wall.AddShape(new BoxShape(new Vector2(0.2f, 2f)) { UserData = "wall" });
        _world.Add(wall);
        var sensor = new PhysicsBody { Position = new Vector2(2f, 5f), Velocity = new Vector2(10f, 0f), GravityScale = 0f, ContinuousCollision = true };
        sensor.AddShape(new CircleShape(0.1f) { IsTrigger = true, UserData = "sensor" });
        _world.Add(sensor);

        Run(12);

        Assert.Equal(new Vector2(10f, 0f), sensor.Velocity);
        // The sensor's edge meets the wall's faces almost exactly at step ends (centre at 2.8 and
        // 3.2), where rounding could shift an event by a step. Kinds drops the step numbers and
        // merges repeated stays, so only the order is checked.
        Assert.Equal(["enter sensor wall", "stay sensor wall", "exit sensor wall"], _log.Kinds);
    }

    /// <summary>
    /// The pickup spans x = 2.75 to 3.25. After step 5 the ball's centre is at 3.3 and it still
    /// overlaps; after step 6 it is at 3.5 and clear, so the exit comes in step 6 although that
    /// step began in contact. With a static trigger, the path travelled during the step counts as
    /// well.
    /// </summary>
    [Fact]
    public void TriggerOnADynamicBodyMeetsBallsWhereTheStepLeavesThem()
    {
        var pickup = new PhysicsBody { Position = new Vector2(3f, 5f), GravityScale = 0f };
        pickup.AddShape(new BoxShape(new Vector2(0.5f)) { IsTrigger = true, UserData = "pickup" });
        _world.Add(pickup);
        AddBall(new Vector2(2.3f, 5f), new Vector2(10f, 0f));

        Run(8);

        Assert.Equal(["2 enter pickup ball", "3 stay pickup ball", "4 stay pickup ball", "5 stay pickup ball", "6 exit pickup ball"], _log.TriggerEvents);
    }

    /// <summary>
    /// The mover travels from x = 2 to 6, right across the trigger, yet stays silent because
    /// neither body is dynamic.
    /// </summary>
    [Fact]
    public void StaticAndKinematicBodiesAloneNeverReportTriggers()
    {
        AddTrigger(new BoxShape(new Vector2(1f)), new Vector2(3f, 5f));
        var mover = new PhysicsBody(BodyKind.Kinematic) { Position = new Vector2(2f, 5f), Velocity = new Vector2(10f, 0f) };
        mover.AddShape(new CircleShape(0.1f) { UserData = "kinematic" });
        _world.Add(mover);

        Run(20);

        Assert.Empty(_log.TriggerEvents);
    }

    [Fact]
    public void ListenerMayDisableAnotherShapeWhoseEnterIsStillQueued()
    {
        AddTrigger(new BoxShape(new Vector2(1f)), new Vector2(3f, 5f));
        var first = AddBall(new Vector2(3f, 5f), Vector2.Zero, "first");
        var second = AddBall(new Vector2(3.2f, 5f), Vector2.Zero, "second");
        // The callback runs while the step's events are being delivered, so second is disabled
        // after first's enter and before its own. It then gets no enter, and no later stay or exit
        // either.
        _log.OnEnter = (_, other) =>
        {
            if (other.Body == first)
                second.Shapes[0].Enabled = false;
        };

        Run(3);

        Assert.Equal(["1 enter trigger first", "2 stay trigger first", "3 stay trigger first"], _log.TriggerEvents);
    }

    /// <summary>
    /// Returns the shape so that a test can disable it, or reach its body through Body.
    /// </summary>
    private PhysicsShape AddTrigger(PhysicsShape shape, Vector2 at)
    {
        var body = new PhysicsBody(BodyKind.Static) { Position = at };
        shape.IsTrigger = true;
        shape.UserData = "trigger";
        body.AddShape(shape);
        _world.Add(body);
        return shape;
    }

    private PhysicsBody AddBall(Vector2 at, Vector2 velocity, string name = "ball")
    {
        // The angle of 0 replaces Arena's default of 5, as the moving balls here fly exactly along
        // the x axis.
        var ball = Arena.AddBall(_world, at, velocity, minAxisDegrees: 0f);
        ball.Shapes[0].UserData = name;
        return ball;
    }

    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The number must rise before the world steps, because the listener stamps events
            // during Step. It keeps counting across several Run calls in one test.
            _log.Step++;
            _world.Step(Dt);
        }
    }
}
