using Platform;

namespace Brickfall.Play;

/// <summary>Moves an edge trigger inward by one ball radius, so the aim preview turns where a ball's centre turns.</summary>
public sealed class SetTriggerPos : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    public enum TriggerType { Left = 0, Right = 1, Top = 2, Bot = 3 }

    public TriggerType triggerType;

    /// <summary>The radius used when the first ball template cannot be measured.</summary>
    public float fallbackRadius = 0.1f;

    protected override void Start()
    {
        float r = BallRadius();
        var p = Transform.Position;
        switch (triggerType)
        {
            case TriggerType.Left: p.X += r; break;
            case TriggerType.Right: p.X -= r; break;
            case TriggerType.Top: p.Y -= r; break;
            case TriggerType.Bot: p.Y += r; break;
        }
        Transform.MoveTo(p, 0f);
    }

    private float BallRadius()
    {
        var player = Play?.Shooter;
        if (player is null || player.balls.Length == 0) return fallbackRadius;
        // A template is a builder: build one ball, read its collider, and drop it again.
        var probe = Runtime.Instantiate(player.balls[0]);
        var circle = probe.GetComponent<CircleCollider2D>();
        var scale = probe.Transform.LossyScale;
        float r = circle is null ? fallbackRadius : circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        probe.SetActive(false);
        Runtime.Destroy(probe);
        return r;
    }
}
