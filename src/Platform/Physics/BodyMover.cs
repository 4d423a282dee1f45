using System.Numerics;

namespace Platform.Physics;

/// <summary>A straight piece of a body's path during one step, in body-position space.</summary>
internal readonly record struct PathSegment(Vector2 From, Vector2 To);

/// <summary>
/// Moves one dynamic body through a step: sweeps its solid circles against the static and kinematic solids,
/// stops at the earliest contact a skin away, bounces, tells the listener, and carries on with the rest of the step.
/// </summary>
internal sealed class BodyMover
{
    /// <summary>Gap left between a circle and what it touched, so float rounding never puts it inside.</summary>
    public const float Skin = 1e-4f;

    // A neighbour closer than this many ball radii beside a corner turns the corner into a seam of one flat face.
    private const float SeamGapRadii = 1f;

    // Width of the strip probed for such a neighbour, in ball radii: it runs along the corner's other face, just
    // inside it, and starts one width out from the corner, so it catches a neighbour in line (even a little out of
    // line) but never the corner's own shape, a neighbour across the other face, or the next row across a gap.
    private const float SeamBandRadii = 0.1f;

    private readonly PhysicsWorld _world;
    private readonly List<int> _candidates = [];
    private readonly List<int> _probeCandidates = [];

    public BodyMover(PhysicsWorld world) => _world = world;

    /// <summary>Where the last moved body went, for the trigger scan.</summary>
    public List<PathSegment> Path { get; } = [];

    public void Move(PhysicsBody body, float dt)
    {
        Path.Clear();
        var position = body.Position;
        var velocity = body.Velocity;
        float remaining = dt;
        if (!body.ContinuousCollision)
        {
            var end = position + velocity * dt;
            Path.Add(new PathSegment(position, end));
            position = end;
            remaining = 0f;
        }

        int bounces = 0;
        int maxBounces = _world.MaxBouncesPerStep;
        while (true)
        {
            var move = velocity * remaining;
            if (!FindEarliest(body, position, move, velocity, out var contact))
            {
                if (move != Vector2.Zero)
                    Path.Add(new PathSegment(position, position + move));
                position += move;
                break;
            }

            var reached = position + move * contact.T;
            if (contact.T > 0f)
                Path.Add(new PathSegment(position, reached));
            position = reached + contact.Push;
            if (contact.Push != Vector2.Zero)
                Path.Add(new PathSegment(reached, position));
            remaining -= remaining * contact.T;
            bounces++;

            if (contact.Bounce)
            {
                var before = velocity;
                velocity = Bounce.Apply(body, contact.Shape, contact.Other, velocity, contact.OtherVelocity, contact.Normal);
                var listener = _world.Listener;
                if (listener is not null)
                {
                    body.Position = position;
                    body.SetSolvedVelocity(velocity);
                    var centre = position + Rotation.Rotate(contact.Shape.Offset, body.Axis);
                    var point = centre - contact.Normal * (contact.Shape.Radius + Skin);
                    listener.OnCollision(new Contact(contact.Shape, contact.Other, point, contact.Normal,
                        before - contact.OtherVelocity));

                    // The listener may have moved, stopped, removed or re-kinded the body.
                    if (body.World != _world || !body.Enabled || body.Kind != BodyKind.Dynamic)
                        return;
                    position = body.Position;
                    velocity = body.Velocity;
                }
            }

            if (bounces >= maxBounces)
                break;
        }

        body.Position = position;
        body.SetSolvedVelocity(velocity);
    }

    private bool FindEarliest(PhysicsBody body, Vector2 position, Vector2 move, Vector2 velocity, out MoveContact contact)
    {
        contact = default;
        bool found = false;
        float best = 1f;
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (shapes[s] is not CircleShape circle || !circle.Enabled || circle.IsTrigger)
                continue;
            _world.RefreshStatics();
            var solids = _world.Solids;
            if (solids.Count == 0)
                return false;

            uint mask = _world.Layers.MaskOf(circle.Layer);
            var centre = position + Rotation.Rotate(circle.Offset, body.Axis);
            float radius = circle.Radius;
            solids.Query(Aabb.Capsule(centre, centre + move, radius + Skin), _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                ref readonly var proxy = ref solids[_candidates[k]];
                if ((mask & (1u << proxy.Layer)) == 0)
                    continue;
                var approach = velocity - proxy.Velocity;
                if (!Sweep.Shape(in proxy, solids.PointsOf(in proxy), centre, move, approach, radius, Skin, best, out var hit))
                    continue;

                if (hit.Overlap)
                {
                    // At t = 0 a bounce outranks a push-out; among equals the first found stays.
                    bool bounce = !hit.Separating;
                    if (found && contact.T == 0f && (contact.Bounce || !bounce))
                        continue;
                    var push = hit.Distance < radius ? hit.Normal * (radius + Skin - hit.Distance) : Vector2.Zero;
                    contact = new MoveContact(circle, proxy.Shape, proxy.Velocity, centre, 0f, hit.Normal, push, bounce, default);
                    best = 0f;
                }
                else
                {
                    if (found && hit.T >= best)
                        continue;
                    contact = new MoveContact(circle, proxy.Shape, proxy.Velocity, centre, hit.T, hit.Normal, Vector2.Zero, true, hit);
                    best = hit.T;
                }

                found = true;
            }
        }

        if (found && contact.Hit.Corner)
            FlattenSeam(move, velocity, ref contact);
        return found;
    }

    /// <summary>
    /// A corner with a neighbour close beside it is half of a seam: the ball cannot reach the hidden side, so
    /// it meets the line of the outer face instead, with that face's normal, as if the gap were filled.
    /// </summary>
    private void FlattenSeam(Vector2 move, Vector2 velocity, ref MoveContact contact)
    {
        var corner = contact.Hit;
        float radius = contact.Shape.Radius;
        uint mask = _world.Layers.MaskOf(contact.Shape.Layer);
        bool hiddenA = HasNeighbour(corner.CornerPoint, corner.FaceA, corner.FaceB, contact.Other, radius, mask);
        bool hiddenB = HasNeighbour(corner.CornerPoint, corner.FaceB, corner.FaceA, contact.Other, radius, mask);
        if (hiddenA == hiddenB)
            return;

        var face = hiddenA ? corner.FaceB : corner.FaceA;
        if (Vector2.Dot(velocity - contact.OtherVelocity, face) >= 0f)
            return;
        float reach = radius + Skin;
        float start = Vector2.Dot(contact.Centre - corner.CornerPoint, face);
        float closing = Vector2.Dot(move, face);
        float t = start <= reach ? 0f : closing < 0f ? (reach - start) / closing : contact.T;
        contact = contact with { T = Math.Clamp(t, 0f, contact.T), Normal = face };
    }

    private bool HasNeighbour(Vector2 corner, Vector2 along, Vector2 beside, PhysicsShape self, float radius, uint mask)
    {
        float band = radius * SeamBandRadii;
        var axis = corner - beside * (band * 0.5f);
        var from = axis + along * band;
        var to = axis + along * (radius * SeamGapRadii);
        float probeRadius = band * 0.75f;
        var solids = _world.Solids;
        solids.Query(Aabb.Capsule(from, to, probeRadius), _probeCandidates);
        for (int k = 0; k < _probeCandidates.Count; k++)
        {
            ref readonly var proxy = ref solids[_probeCandidates[k]];
            if (proxy.Shape == self || (mask & (1u << proxy.Layer)) == 0)
                continue;
            if (Overlap.Capsule(from, to, probeRadius, in proxy, solids.PointsOf(in proxy)))
                return true;
        }

        return false;
    }

    private readonly record struct MoveContact(
        CircleShape Shape,
        PhysicsShape Other,
        Vector2 OtherVelocity,
        Vector2 Centre,
        float T,
        Vector2 Normal,
        Vector2 Push,
        bool Bounce,
        SweepHit Hit);
}
