using System.Numerics;
using Platform;

namespace Brickfall.Ui;

/// <summary>Turns its object steadily, by the smoothed frame time.</summary>
public sealed class Rotate : Behaviour
{
    public float rotateSpeed = 360f;
    public Vector3 _rotate;

    protected override void Start() => _rotate = new Vector3(0f, 0f, rotateSpeed);

    protected override void Update() => Transform.LocalRotation += _rotate.Z * Time.SmoothDeltaTime;
}
