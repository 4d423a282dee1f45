namespace Platform.Tweening;

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops alternate direction; the returning loops retrace the curve from the end back to the start.</summary>
    Yoyo,
}
