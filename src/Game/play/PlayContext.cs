using Brickfall.Core;
using Platform;

namespace Brickfall.Play;

/// <summary>
/// The play session's objects, handed to every one of them when the play scene (and its pooled templates) is
/// built, so the field, the shooter, the balls, the HUD, the rocket and the combo reach each other through it
/// instead of through static look-ups. The controllers' <c>instance</c> accessors forward to the current
/// runtime's session, for the screens and tools that stand outside it.
/// </summary>
public sealed class PlayContext
{
    private static readonly RuntimeSlot<PlayContext> _current = new();

    public CtrGame? Game;
    public CtrBlock? Field;
    public CtrPool? Pool;
    public Player? Shooter;
    public CtrUI? Hud;

    /// <summary>The session of the runtime on this thread, or null outside the play scene.</summary>
    public static PlayContext? Current => _current.Value is { Game: { IsDestroyed: false } } play ? play : null;

    /// <summary>Makes this the runtime's session (the play scene's builder calls it).</summary>
    public void MakeCurrent(Runtime runtime) => _current.Set(runtime, this);

    /// <summary>Hands this session to every part of the session on the object and below it, active or not.</summary>
    public GameObject HandTo(GameObject root)
    {
        var parts = new List<IPlayPart>();
        root.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts) part.Play = this;
        return root;
    }
}

/// <summary>An object of the play session: it is handed the session when its scene or template is built.</summary>
public interface IPlayPart
{
    PlayContext? Play { get; set; }
}
