using System.Collections;
using System.Numerics;
using Brickfall.Core;
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>
/// The rocket: flies straight up its lane for at most three seconds, removing every brick it touches. It scores
/// nothing; as it leaves the field it shows over its lane how many bricks it broke.
/// </summary>
public sealed class Roket : Behaviour
{
    private static readonly WaitForSeconds Life = new(3f);
    private static readonly Vector2 LaunchImpulse = new(0f, 18f);

    private const float CountRiseSeconds = 0.25f;
    private const float CountHoldSeconds = 0.8f;
    private const float CountFadeSeconds = 0.5f;
    private const float CountBelowTop = 1.6f;

    public Rigidbody2D? rb;
    public bool isDestory;

    /// <summary>Where the count of broken bricks is shown; set by the rocket button when it fires.</summary>
    public WorldText? countLabel;

    /// <summary>Bricks this flight has broken.</summary>
    public int bricksBroken;

    private bool _countShown;

    public void SetRoket()
    {
        rb ??= GetComponent<Rigidbody2D>();
        isDestory = false;
        bricksBroken = 0;
        _countShown = false;
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AddRelativeForce(LaunchImpulse, ForceMode2D.Impulse);
        }
        StartCoroutine(LifeCo());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Block")) return;
        if (other.GetComponent<BlockBase>() is not { isDestory: false } brick) return;
        brick.Destory();
        bricksBroken++;
    }

    protected override void Update()
    {
        if (!_countShown && Transform.Position.Y > PlayLayout.FieldTop) ShowCount();
    }

    private void ShowCount()
    {
        _countShown = true;
        if (countLabel is not { } label || bricksBroken == 0) return;
        label.Text = bricksBroken == 1 ? "1 BRICK" : bricksBroken.ToString(System.Globalization.CultureInfo.InvariantCulture) + " BRICKS";
        var t = label.Transform;
        t.KillTweens();
        label.KillTweens();
        t.Position = new Vector3(Transform.Position.X, PlayLayout.FieldTop - CountBelowTop, 0f);
        label.Alpha = 1f;
        t.MoveTo(new Vector3(0f, 0.4f, 0f), CountRiseSeconds).SetRelative().SetEase(Ease.OutCubic);
        label.FadeTo(0f, CountFadeSeconds).SetDelay(CountRiseSeconds + CountHoldSeconds);
    }

    private IEnumerator LifeCo()
    {
        yield return Life;
        if (isDestory) yield break;
        isDestory = true;
        PoolManager.Despawn(GameObject, 0f);
    }
}
