namespace Platform;

/// <summary>
/// The keys and gamepad buttons a host reports, beside the pointer. What each one means in play belongs to the
/// game; the platform only tracks which are held and which went down this frame.
/// </summary>
public enum InputButton
{
    Left, Right, Up, Down, Shift, Alt, Space, Enter, R, P, F,
    PadA, PadB, PadX, PadY, PadStart, PadLeft, PadRight, PadUp, PadDown,
}
