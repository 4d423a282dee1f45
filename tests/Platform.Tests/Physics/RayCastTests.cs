/*
 * Casts rays into small scenes and compares the hit with geometry worked out by hand. Most rays
 * start at x = 0 and run along +x at y = 5, so a distance can be read directly as an x coordinate.
 * AddStatic places a shape on a static body of its own, while Arena supplies moving balls, and
 * both kinds must be found by the same query. Several tests cast, change the scene and cast again,
 * so an answer based on the earlier state would fail.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Ray casts: nearest hit, normals per shape, masks, triggers, and rays that start inside.</summary>
public class RayCastTests
{
    /// <summary>
    /// Minus one has all 32 bits set, so the mask lets each layer through.
    /// </summary>
    private const int All = -1;
    private readonly PhysicsWorld _world = new();

    /// <summary>
    /// The body is at (3, 5). For the circle at 5.3 the ray passes 0.3 above the centre, half the
    /// chord is 0.4, so the distance is 2.6 and the normal (-0.4, 0.3) / 0.5. The turned box has
    /// its left corner at 3 - 0.7071, and its 45 degree side recedes by 0.2 at a height of 0.2. The
    /// polyline is met on its second segment, halfway between (1, 0) and (0, 1).
    /// </summary>
    public static TheoryData<string, float, float, float, float> ShapeCases() => new()
    {
        // shape, ray origin y, expected distance, expected normal x, y (ray from x = 0 toward +x)
        { "circle", 5f, 2.5f, -1f, 0f },
        { "circle", 5.3f, 2.6f, -0.8f, 0.6f },
        { "box", 5.2f, 2.5f, -1f, 0f },
        { "turned box", 5.2f, 3f - 0.70710678f + 0.2f, -0.70710678f, 0.70710678f },
        { "edge", 5.9f, 3f, -1f, 0f },
        { "polyline", 5.5f, 3.5f, -0.70710678f, -0.70710678f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RayFindsTheSurfaceAndItsNormal(string shape, float originY, float distance, float nx, float ny)
    {
        var body = new PhysicsBody(BodyKind.Static) { Position = new Vector2(3f, 5f) };
        body.AddShape(shape switch
        {
            "circle" => new CircleShape(0.5f),
            "box" => new BoxShape(new Vector2(1f)),
            "turned box" => new BoxShape(new Vector2(1f)),
            "edge" => new EdgeShape(new Vector2(0f, -1f), new Vector2(0f, 1f)),
            _ => new EdgeShape(new Vector2(0f, -1f), new Vector2(1f, 0f), new Vector2(0f, 1f)),
        });
        // The angle is set after the shape is attached, so the shape has to follow its body's
        // rotation.
        if (shape == "turned box")
            body.Angle = MathF.PI / 4;
        _world.Add(body);

        Assert.True(_world.RayCast(new Vector2(0f, originY), Vector2.UnitX, 10f, All, false, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(nx, hit.Normal.X, 1e-4f);
        Assert.Equal(ny, hit.Normal.Y, 1e-4f);
        Assert.Equal(new Vector2(distance, originY), hit.Point, new VectorTolerance(1e-4f));
        // The fraction is relative to the maximum length passed in, here 10.
        Assert.Equal(distance / 10f, hit.Fraction, 1e-5f);
        Assert.Same(body.Shapes[0], hit.Shape);
    }

    [Fact]
    public void EdgesAreHitFromBothSides()
    {
        AddStatic(new EdgeShape(new Vector2(0f, -1f), new Vector2(0f, 1f)), new Vector2(3f, 5f));

        Assert.True(_world.RayCast(new Vector2(6f, 5f), -Vector2.UnitX, 10f, All, false, out var hit));

        Assert.Equal(3f, hit.Distance, 1e-5f);
        // An edge has no inside: the normal points back toward the ray's origin, so it is the
        // reverse of what a ray from the left gets.
        Assert.Equal(Vector2.UnitX, hit.Normal);
    }

    [Fact]
    public void NearestOfSeveralShapesWinsIncludingMovingBodies()
    {
        AddStatic(new BoxShape(new Vector2(1f)), new Vector2(5f, 5f));
        AddStatic(new CircleShape(0.5f), new Vector2(3f, 5f));
        Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, All, false, out var hit));
        Assert.Equal(2.5f, hit.Distance, 1e-5f);

        var ball = Arena.AddBall(_world, new Vector2(1.5f, 5f), Vector2.Zero);
        // The direction has length 3, but the distance is still in world units: 1.5 less the
        // radius of 0.1, not a third of that.
        Assert.True(_world.RayCast(new Vector2(0f, 5f), new Vector2(3f, 0f), 10f, All, false, out hit));
        Assert.Same(ball.Shapes[0], hit.Shape);
        Assert.Equal(1.4f, hit.Distance, 1e-5f);
    }

    [Fact]
    public void LayerMaskSkipsShapesOnOtherLayers()
    {
        AddStatic(new BoxShape(new Vector2(1f)) { Layer = 3 }, new Vector2(2f, 5f));
        var far = AddStatic(new BoxShape(new Vector2(1f)) { Layer = 0 }, new Vector2(5f, 5f));

        // Bit n of the mask stands for layer n. The nearer box is on layer 3 and must be passed
        // over without blocking the one behind it.
        Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, 1 << 0, false, out var hit));
        Assert.Same(far, hit.Shape);
        Assert.False(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, 1 << 5, false, out _));
    }

    [Theory]
    [InlineData("moved onto the mask")]
    [InlineData("added to a moving body")]
    [InlineData("body made moving")]
    public void AMovingShapeIsHitOnceItComesOntoAMaskedLayer(string change)
    {
        var ball = Arena.AddBall(_world, new Vector2(1.5f, 5f), Vector2.Zero);
        ball.Shapes[0].Layer = 2;
        // This miss comes first on purpose: whatever the world holds about moving shapes and their
        // layers after it must be brought up to date by the change that follows.
        Assert.False(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, 1 << 4, false, out _));

        PhysicsShape target = ball.Shapes[0];
        switch (change)
        {
            case "moved onto the mask":
                ball.Shapes[0].Layer = 4;
                break;
            case "added to a moving body":
                // The ball's first shape stays on layer 2, so only the new one can answer the
                // second cast.
                target = new CircleShape(0.2f) { Layer = 4 };
                ball.AddShape(target);
                break;
            default:
                var body = new PhysicsBody(BodyKind.Static) { Position = new Vector2(1.5f, 5f) };
                body.AddShape(target = new CircleShape(0.1f) { Layer = 4 });
                _world.Add(body);
                // The shape is found while its body is still static, so the last cast tests only
                // the change of kind on a body already in the world.
                Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, 1 << 4, false, out _));
                body.Kind = BodyKind.Dynamic;
                break;
        }

        Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, 1 << 4, false, out var hit));
        Assert.Same(target, hit.Shape);
    }

    [Theory]
    [InlineData(false, 4.5f)]
    [InlineData(true, 1.5f)]
    public void TriggersAreHitOnlyWhenAskedFor(bool hitTriggers, float distance)
    {
        AddStatic(new BoxShape(new Vector2(1f)) { IsTrigger = true }, new Vector2(2f, 5f));
        AddStatic(new BoxShape(new Vector2(1f)), new Vector2(5f, 5f));

        Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, All, hitTriggers, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-5f);
    }

    [Fact]
    public void ShortRayMissesAndDisabledShapesAreIgnored()
    {
        var box = AddStatic(new BoxShape(new Vector2(1f)), new Vector2(5f, 5f));

        // The face is 4.5 away, just beyond the reach of 4.4.
        Assert.False(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 4.4f, All, false, out _));
        Assert.True(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, float.PositiveInfinity, All, false, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-5f);
        // Dividing a finite distance by an infinite length gives 0, so with an unlimited ray the
        // fraction does not tell how far the hit is.
        Assert.Equal(0f, hit.Fraction);
        box.Enabled = false;
        Assert.False(_world.RayCast(new Vector2(0f, 5f), Vector2.UnitX, 10f, All, false, out _));
        // A zero vector cannot be normalised, so the call has to return false without throwing.
        Assert.False(_world.RayCast(new Vector2(0f, 5f), Vector2.Zero, 10f, All, false, out _));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    public void RayStartingInsideAShapeHitsItAtTheOrigin(string shape)
    {
        AddStatic(shape == "box" ? new BoxShape(new Vector2(1f)) : new CircleShape(0.5f), new Vector2(3f, 5f));
        var direction = Vector2.Normalize(new Vector2(1f, 2f));

        // The origin lies 0.22 from the centre, within both shapes. No surface is crossed on the
        // way in, so the reported normal is the reversed ray direction and the point is the origin
        // itself.
        Assert.True(_world.RayCast(new Vector2(3.2f, 5.1f), direction, 10f, All, false, out var hit));

        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(3.2f, 5.1f), hit.Point);
        Assert.Equal(-direction, hit.Normal, new VectorTolerance(1e-6f));
    }

    [Fact]
    public void RayStartingInsideATriggerItIgnoresGoesOn()
    {
        // Covers x from 1 to 5 and so contains the ray's origin. Ignoring it must also drop the
        // zero-distance hit, leaving the solid face at 7.5, which is 4.5 away.
        AddStatic(new BoxShape(new Vector2(4f)) { IsTrigger = true }, new Vector2(3f, 5f));
        AddStatic(new BoxShape(new Vector2(1f)), new Vector2(8f, 5f));

        Assert.True(_world.RayCast(new Vector2(3f, 5f), Vector2.UnitX, 10f, All, false, out var hit));

        Assert.Equal(4.5f, hit.Distance, 1e-5f);
    }

    /// <summary>
    /// Returns the shape so that callers can compare it with a hit or disable it later. It sits at
    /// the centre of its new body, so the position given is also the shape's centre.
    /// </summary>
    private PhysicsShape AddStatic(PhysicsShape shape, Vector2 at)
    {
        var body = new PhysicsBody(BodyKind.Static) { Position = at };
        body.AddShape(shape);
        _world.Add(body);
        return shape;
    }
}
