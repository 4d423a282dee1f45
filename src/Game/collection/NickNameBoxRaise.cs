using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// Lifts a nickname box while its field is edited and lowers it when the edit ends. A press elsewhere ends the
/// edit the moment it goes down, so the box holds still until that press is let go and only then comes down:
/// moving on (still rising, or sliding back) would pull the OK or cancel button out from under the pointer,
/// and the click would be lost.
/// </summary>
internal sealed class NickNameBoxRaise
{
    private const float RaisedY = 150f;
    private const float MoveSeconds = 0.25f;

    private Tween? _move;
    private bool _lowerOnRelease;

    public void Raise(RectTransform? box)
    {
        _lowerOnRelease = false;
        Move(box, RaisedY);
    }

    public void Lower(RectTransform? box, InputState input)
    {
        if (!input.PointerHeld)
        {
            Move(box, 0f);
            return;
        }
        _move?.Kill();
        _lowerOnRelease = true;
    }

    /// <summary>Called every frame by the owner: brings a waiting box down once the pointer is up.</summary>
    public void Update(RectTransform? box, InputState input)
    {
        if (!_lowerOnRelease || input.PointerHeld) return;
        _lowerOnRelease = false;
        Move(box, 0f);
    }

    private void Move(RectTransform? box, float y)
    {
        if (box is null) return;
        // Only the raise is stopped: the opening scale of the same box must finish.
        _move?.Kill();
        _move = box.AnchorMoveYTo(y, MoveSeconds).SetEase(Ease.InOutFlash);
    }
}
