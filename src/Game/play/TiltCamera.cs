/*
 * Jitters the camera by a random offset each frame while isShaking is set, and puts it at its rest
 * position otherwise. Shaking and StartShake start ShakingCo, which raises the flag for the set
 * time; Update reads the flag and does the moving.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Brickfall.Play;

/// <summary>Shakes the play camera around its rest position; it always returns exactly to rest.</summary>
public sealed class TiltCamera : Behaviour
{
    public bool isShaking;
    public float shakePower = 0.02f;
    public float time = 0.2f;
    public Vector3 initialPosition;
    private WaitForSeconds? _wait;

    protected override void Start() => initialPosition = Transform.LocalPosition;

    public void Shaking(float power)
    {
        shakePower = power;
        StartCoroutine(ShakingCo());
    }

    public IEnumerator ShakingCo()
    {
        isShaking = true;
        // The wait object is reused between shakes and rebuilt only when time has changed since it
        // was made.
        if (_wait is null || _wait.Seconds != time) _wait = new WaitForSeconds(time);
        yield return _wait;
        isShaking = false;
    }

    /// <summary>Starts a shake routine at the current power.</summary>
    public void StartShake() => StartCoroutine(ShakingCo());

    protected override void Update()
    {
        if (isShaking)
        {
            var p = Runtime.Random.InsideUnitSphere();
            // Offsets from the stored rest position, not the current one, so the jitter cannot
            // drift; Z stays fixed to keep the camera's depth.
            Transform.LocalPosition = new Vector3(initialPosition.X + p.X * shakePower, initialPosition.Y + p.Y * shakePower, initialPosition.Z);
        }
        else
        {
            Transform.LocalPosition = initialPosition;
        }
    }
}
