using System.Numerics;
using Platform.Physics;

namespace Platform;

/// <summary>
/// Ties one physics body to the transform it moves: the transform leads for static and kinematic bodies and
/// for any teleport made by game code; the body leads for dynamic bodies after each step.
/// </summary>
internal sealed class PhysicsBinding
{
    private int _version = int.MinValue;
    private int _layer = -1;
    private Physics2D? _owner;
    private bool _queued;

    public PhysicsBinding(Transform transform, PhysicsBody body)
    {
        Transform = transform;
        Body = body;
    }

    public Transform Transform { get; }
    public PhysicsBody Body { get; }
    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Forces the next sync to re-read the transform (after a collider was added or resized).</summary>
    public void Invalidate()
    {
        _version = int.MinValue;
        Queue();
    }

    /// <summary>Joins the physics service: from now on a change of the transform queues this binding for the next sync.</summary>
    public void Attach(Physics2D owner)
    {
        _owner = owner;
        Transform.AddBinding(this);
        Queue();
    }

    public void Detach()
    {
        Transform.RemoveBinding(this);
        _owner = null;
    }

    /// <summary>The transform's world pose changed (its own or a parent's) other than by this body's write-back.</summary>
    public void OnTransformChanged() => Queue();

    /// <summary>Whether the binding waits in the service's sync queue; cleared when the service takes it.</summary>
    public bool Queued
    {
        get => _queued;
        set => _queued = value;
    }

    public bool Attached => _owner is not null;

    private void Queue()
    {
        if (_queued || _owner is null) return;
        _queued = true;
        _owner.QueueSync(this);
    }

    /// <summary>Brings the body to the transform; the object's layer is read when it may have changed (or never was).</summary>
    public void SyncFromTransform(bool layersChanged)
    {
        if (layersChanged || _layer < 0)
        {
            int layer = Transform.GameObject.Layer;
            if (layer != _layer)
            {
                _layer = layer;
                foreach (var c in Colliders) c.Shape.Layer = layer;
            }
        }
        if (Transform.Version == _version) return;
        _version = Transform.Version;
        var scale = Transform.LossyScale;
        foreach (var c in Colliders) c.ApplyScale(new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        var p = Transform.Position;
        Body.Position = new Vector2(p.X, p.Y);
        Body.Angle = Transform.Rotation * MathF.PI / 180f;
    }

    public void WriteBack()
    {
        var body = Body;
        if (body.Kind == BodyKind.Static || !body.Enabled) return;
        if (Transform.MoveWithBody(body.Position, this)) _version = Transform.Version;
    }
}
