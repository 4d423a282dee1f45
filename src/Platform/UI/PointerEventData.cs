using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The state of the pointer handed to handlers. Positions are screen pixels (origin top-left, y down), as the
/// input layer reports them. One instance is reused for every event: copy what must outlive the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement; positive y scrolls up (towards the top of a list).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that received the press (its nearest press or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The front-most raycast target under the pointer when the event was routed.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a release may still count as a click (cleared when another object takes the drag).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the drag waits for the pointer to move past the event system's threshold; a handler may clear it on press.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
