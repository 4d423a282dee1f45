/*
 * Checks that a ball striking the joint between two aligned shapes bounces as off one flat face,
 * while a real corner or a free end still gives its slanted normal. Each test builds a Scene, adds
 * boxes or edges in local coordinates and calls Shoot once, which returns the first contact, the
 * velocity after it and the local launch velocity. Scene turns local coordinates into world ones
 * and back, so expected values are written for an unturned face and then rotated. Shapes must be
 * added before Shoot, since it runs the world until the hit.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Flat faces made of neighbouring shapes, and true corners. Each scene is built in a local frame where the face
/// lies on y = 0 with the shapes above it, then turned by an angle, so rows, columns and tilted rows share one table.
/// </summary>
public class SeamTests
{
    private const float Speed = 10f;
    private const float Size = 0.6f;
    private const float R = Arena.BallRadius;
    /// <summary>
    /// World position of the local origin, which is where the two neighbours meet and about which
    /// the scene is turned.
    /// </summary>
    private static readonly Vector2 Joint = new(3f, 5f);

    public static TheoryData<float, float, float, float> SeamCases()
    {
        var data = new TheoryData<float, float, float, float>();
        // Ball positions on both sides of the joint. With the widest gap, 0.06, the boxes end at
        // -0.03 and 0.03, so 0.028 and -0.029 are just inside the gap and 0.05 is over a box.
        float[] offsets = [-0.2f, -0.05f, -0.029f, -0.015f, -0.005f, 0f, 0.01f, 0.02f, 0.028f, 0.05f, 0.2f];
        foreach (float turn in new[] { 0f, 90f, 180f, 270f, 30f })
        {
            foreach (float gap in new[] { 0f, 0.02f, 0.04f, 0.06f })
            {
                foreach (float offset in offsets)
                    data.Add(turn, gap, offset, 25f);
            }
        }

        // Slanted shots over the widest gap, up to 80 degrees from the vertical, where the ball
        // nearly skims the face.
        foreach (float angle in new[] { 0f, -40f, 70f, -80f })
        {
            foreach (float offset in new[] { -0.02f, 0f, 0.015f })
                data.Add(0f, 0.06f, offset, angle);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SeamCases))]
    public void BallOffTwoNeighboursBouncesAsOffOneFace(float turn, float gap, float offset, float angle)
    {
        var scene = new Scene(turn);
        // Each box is shifted by half its size plus half the gap, which leaves the gap centred on
        // x = 0, and raised by half its size, which puts its lower face on y = 0.
        scene.Box(new Vector2(-(Size + gap) / 2, Size / 2), new Vector2(Size));
        scene.Box(new Vector2((Size + gap) / 2, Size / 2), new Vector2(Size));

        // The aim is one radius below the face, which is where the ball's centre is when it
        // touches.
        var (contact, after, localIn) = scene.Shoot(new Vector2(offset, -R), angle);

        Assert.Equal(0f, Vector2.Distance(scene.ToWorldDirection(-Vector2.UnitY), contact.Normal), 1e-5f);
        // A flat face at y = 0 reverses only the local y, whatever the turn.
        var expected = scene.ToWorldDirection(new Vector2(localIn.X, -localIn.Y));
        Assert.True(Vector2.Distance(expected, after) < 1e-4f * Speed, $"left with {after}, flat face gives {expected}");
        // Over a gap there is no surface at this point, but the contact must still lie on the line
        // of the common face.
        Assert.Equal(0f, scene.ToLocal(contact.Point).Y, 1e-4f);
    }

    public static TheoryData<string, float> CornerCases() => new()
    {
        { "alone", 0.02f },
        { "alone", 0.05f },
        { "alone", 0.09f },
        { "neighbour disabled", 0.05f },
        { "neighbour on a layer the ball ignores", 0.05f },
        { "neighbour set back", 0.05f },
        { "neighbour too far", 0.05f },
        { "neighbour on the other side", 0.05f },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void TrueCornerGivesTheCornerNormal(string neighbour, float past)
    {
        var scene = new Scene(0f);
        // Its lower right corner is the local origin. A ball going straight up at x = past, with
        // past above 0, misses the face and meets only that corner.
        scene.Box(new Vector2(-Size / 2, Size / 2), new Vector2(Size));
        // Narrow enough to count as a joint, so in the cases that use it some other condition must
        // keep the neighbour from flattening the normal.
        const float gap = 0.04f;
        switch (neighbour)
        {
            case "neighbour disabled":
                scene.Box(new Vector2(gap + Size / 2, Size / 2), new Vector2(Size)).Enabled = false;
                break;
            case "neighbour on a layer the ball ignores":
                scene.Box(new Vector2(gap + Size / 2, Size / 2), new Vector2(Size)).Layer = 7;
                scene.World.SetLayerCollision(0, 7, false);
                break;
            case "neighbour set back":
                // The neighbour's face is 0.05 higher, so the two do not form one plane.
                scene.Box(new Vector2(gap + Size / 2, Size / 2 + 0.05f), new Vector2(Size));
                break;
            case "neighbour too far":
                scene.Box(new Vector2(0.15f + Size / 2, Size / 2), new Vector2(Size));
                break;
            case "neighbour on the other side":
                // Lies beyond the far left end of the first box, so it makes a joint there and
                // leaves the corner at the origin free.
                scene.Box(new Vector2(-Size - gap - Size / 2, Size / 2), new Vector2(Size));
                break;
        }

        var (contact, _, _) = scene.Shoot(new Vector2(past, -R), 0f);

        var expected = CornerNormal(past);
        Assert.True(Vector2.Distance(expected, contact.Normal) < 1e-3f, $"normal {contact.Normal}, corner gives {expected}");
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    public void FreeEndOfAnEdgeGivesTheEndNormal(float past)
    {
        var scene = new Scene(0f);
        scene.Edge(new Vector2(-1f, 0f), Vector2.Zero);

        var (contact, _, _) = scene.Shoot(new Vector2(past, -R), 0f);

        Assert.True(Vector2.Distance(CornerNormal(past), contact.Normal) < 1e-3f, $"normal {contact.Normal}");
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.03f)]
    public void EdgesEndToEndWithAGapBounceAsOneLine(float offset)
    {
        var scene = new Scene(0f);
        // The gap runs from -0.02 to 0.02, so offset 0.01 aims into it and 0.03 aims at the second
        // edge, close to its end.
        scene.Edge(new Vector2(-1f, 0f), new Vector2(-0.02f, 0f));
        scene.Edge(new Vector2(0.02f, 0f), new Vector2(1f, 0f));

        var (contact, _, _) = scene.Shoot(new Vector2(offset, -R), 20f);

        Assert.Equal(0f, Vector2.Distance(-Vector2.UnitY, contact.Normal), 1e-5f);
    }

    /// <summary>Normal at a lone corner at the origin (faces x = 0 and y = 0) when the ball centre passes it by `past`.</summary>
    private static Vector2 CornerNormal(float past)
    {
        // Distance from the corner to the ball's centre at the contact, slightly more than the
        // radius. The centre is at x = past, and y follows from Pythagoras: 0.05 gives a normal of
        // about (0.5, -0.87). It needs past to be no larger than this distance, or the root is
        // NaN.
        float reach = R + 1e-4f;
        return new Vector2(past / reach, -MathF.Sqrt(1f - past * past / (reach * reach)));
    }

    private sealed class Scene
    {
        /// <summary>
        /// Cosine and sine of the turn, which is also the local x axis seen in the world.
        /// </summary>
        private readonly Vector2 _axis;
        private readonly float _turn;
        private readonly RecordingListener _listener = new();

        public Scene(float turnDegrees)
        {
            _turn = turnDegrees * MathF.PI / 180f;
            _axis = new Vector2(MathF.Cos(_turn), MathF.Sin(_turn));
            World.Listener = _listener;
        }

        public PhysicsWorld World { get; } = new();

        public BoxShape Box(Vector2 localCentre, Vector2 size)
        {
            var body = new PhysicsBody(BodyKind.Static) { Position = ToWorld(localCentre), Angle = _turn };
            var box = new BoxShape(size) { Bounciness = 1f };
            body.AddShape(box);
            World.Add(body);
            return box;
        }

        /// <summary>
        /// Unlike Box, this leaves the body at the world origin without an angle and puts the
        /// position and the turn into the end points.
        /// </summary>
        public void Edge(Vector2 a, Vector2 b)
        {
            var body = new PhysicsBody(BodyKind.Static);
            body.AddShape(new EdgeShape(ToWorld(a), ToWorld(b)) { Bounciness = 1f });
            World.Add(body);
        }

        /// <summary>Shoots a ball whose path crosses the local point, heading up at an angle from the vertical.</summary>
        public (Contact Contact, Vector2 After, Vector2 LocalIn) Shoot(Vector2 localAim, float degreesFromVertical)
        {
            float a = degreesFromVertical * MathF.PI / 180f;
            var localIn = new Vector2(MathF.Sin(a), MathF.Cos(a)) * Speed;
            // Starts 0.45 back along the path, so the centre passes exactly through the aim after
            // 0.045 s, during the fifth step. Even at 80 degrees this leaves the centre 0.078
            // below the aim, clear of the face.
            var start = localAim - Vector2.Normalize(localIn) * 0.45f;
            var ball = Arena.AddBall(World, ToWorld(start), ToWorldDirection(localIn), minAxisDegrees: 0f);
            // Stops after the step with the first contact, so the velocity returned is that of one
            // bounce. The limit of 20 steps ends the loop if the ball misses, and the assertion
            // below then fails, as it does for two contacts in one step.
            for (int i = 0; i < 20 && _listener.Collisions.Count == 0; i++)
                World.Step(0.01f);
            Assert.Single(_listener.Collisions);
            return (_listener.Collisions[0], ball.Velocity, localIn);
        }

        public Vector2 ToWorld(Vector2 local) => Joint + ToWorldDirection(local);

        /// <summary>
        /// Plain rotation without the shift by Joint, for normals and velocities. At a turn of 90
        /// degrees, local (0, -1) becomes (1, 0).
        /// </summary>
        public Vector2 ToWorldDirection(Vector2 local) =>
            new(local.X * _axis.X - local.Y * _axis.Y, local.X * _axis.Y + local.Y * _axis.X);

        public Vector2 ToLocal(Vector2 world)
        {
            var d = world - Joint;
            // Undoes ToWorld: the shift is removed first, then the rotation is reversed by the
            // opposite angle.
            return new Vector2(d.X * _axis.X + d.Y * _axis.Y, d.Y * _axis.X - d.X * _axis.Y);
        }
    }
}
