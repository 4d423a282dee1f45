/*
 * Launches a pooled rocket with SetRoket, destroys the blocks its trigger meets, and returns it to
 * the pool when LifeCo's wait ends. Hitting a block does not end the flight.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Brickfall;

/// <summary>The rocket: flies straight up its lane for at most three seconds, removing every brick it touches.</summary>
public sealed class Roket : Behaviour
{
    private static readonly WaitForSeconds Life = new(3f);
    private static readonly Vector2 LaunchImpulse = new(0f, 18f);

    public Rigidbody2D? rb;
    public bool isDestory;

    public void SetRoket()
    {
        rb ??= GetComponent<Rigidbody2D>();
        // A reused rocket still has this set from its last flight, and LifeCo would then skip the
        // despawn.
        isDestory = false;
        if (rb is not null)
        {
            // Clears leftover speed, since the impulse adds to the current velocity.
            rb.Velocity = Vector2.Zero;
            rb.AddRelativeForce(LaunchImpulse, ForceMode2D.Impulse);
        }
        StartCoroutine(LifeCo());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Block")) return;
        other.GetComponent<BlockBase>()?.Destory();
    }

    private IEnumerator LifeCo()
    {
        yield return Life;
        if (isDestory) yield break;
        isDestory = true;
        PoolManager.Despawn(GameObject, 0f);
    }
}
