using Platform;

namespace Brickfall.Ads;

/// <summary>The texts of a local reminder notification; nothing schedules one yet.</summary>
public sealed class Localpush : Behaviour
{
    public string title = "Break the brick with joy!";
    public string contents = "Play right now!";
}
