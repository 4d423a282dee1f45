namespace Brickfall.Replays;

/// <summary>A replay file that cannot be read: of an unknown version, cut short or damaged. The message says which.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
