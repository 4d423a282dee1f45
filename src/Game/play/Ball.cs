using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>A ball of the volley: launched once, bounced by walls and bricks, home when it reaches the floor armed.</summary>
public sealed class Ball : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float TrailSeconds = 0.1f;
    private const float HomeSeconds = 0.15f;
    private const float RecallSeconds = 0.25f;

    public Rigidbody2D? rb;
    public CircleCollider2D? circle;
    public float speed = 1.5f;
    public bool isReset;
    public int damage = 1;
    public SpriteRenderer? spriteBall;
    public TrailRenderer? tr;
    public bool _isDestoryOn;

    protected override void Start()
    {
        tr = GetComponent<TrailRenderer>() ?? GetComponentInChildren<TrailRenderer>();
        if (tr is not null)
        {
            tr.Lifetime = TrailSeconds;
            var gradient = Play?.Hud?.tr_Gradient;
            if (gradient is not null) tr.ColorGradient = gradient;
        }
    }

    // Read on every spawn, so the remote speed drives the ball's first flight too; the value is the one the game
    // started with (its replay records it); a value outside the playable range keeps the ball's own speed.
    protected override void OnEnable()
    {
        if (BallSpeed.TryRead(ReplaySession.For(Runtime).BallMoveSpeed, out var remote)) speed = remote;
    }

    /// <summary>Arms the ball for a new flight and launches it along the shot direction.</summary>
    public void SetData(int damage)
    {
        this.damage = damage;
        isReset = false;
        _isDestoryOn = false;
        tr?.Clear();
        var shot = Play?.Shooter?.shotRot;
        var up = shot?.Transform.Up ?? Vector3.UnitY;
        var dir = new Vector2(up.X, up.Y);
        dir = dir.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(dir);
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AddRelativeForce(dir * speed, ForceMode2D.Impulse);
        }
        if (circle is not null) circle.Enabled = true;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Play?.Game?.ShotSound();
        _isDestoryOn = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Floor(other);

    protected override void OnTriggerStay2D(Collider2D other) => Floor(other);

    private void Floor(Collider2D other)
    {
        if (!_isDestoryOn || !other.CompareTag("InTrigger")) return;
        var player = Play?.Shooter;
        if (player is null) return;
        if (player.isFirst)
        {
            MoveBall();
            return;
        }
        player.isFirst = true;
        player.SetNextPositionX(Transform.Position.X);
        Reset();
    }

    /// <summary>A later ball slides home to the shooter.</summary>
    public void MoveBall() => SlideHome(HomeSeconds);

    /// <summary>A recalled ball slides home to the shooter.</summary>
    public void ReturnBall() => SlideHome(RecallSeconds);

    private void SlideHome(float seconds)
    {
        if (circle is not null) circle.Enabled = false;
        if (rb is not null) rb.Velocity = Vector2.Zero;
        Transform.KillTweens();
        var home = Play?.Shooter?.nextPosition ?? Transform.Position;
        Transform.MoveTo(home, seconds).SetEase(Ease.OutCubic).OnComplete(Reset);
    }

    /// <summary>Returns the ball to its pool, once per flight.</summary>
    public void Reset()
    {
        if (isReset) return;
        isReset = true;
        _isDestoryOn = false;
        Play?.Shooter?.activeBall.Remove(this);
        PoolManager.Despawn(GameObject, 0f);
    }
}
