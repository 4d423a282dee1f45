using Platform;

namespace Brickfall;

/// <summary>Turns its object a full turn every <see cref="time"/> seconds while it is active.</summary>
public sealed class RotateObject : Behaviour
{
    public float time = 2f;
    public bool isRight;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalRotation = 0f;
        LoadingAnim.Spin(Transform, isRight ? -360f : 360f, time);
    }
}
