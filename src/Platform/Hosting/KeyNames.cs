namespace Platform;

/// <summary>The names a host puts in a <see cref="InputEventKind.Key"/> event's text, for editing typed text.</summary>
public static class KeyNames
{
    public const string Backspace = "Backspace";
    public const string Delete = "Delete";
    public const string Enter = "Enter";
    public const string Left = "Left";
    public const string Right = "Right";
}
