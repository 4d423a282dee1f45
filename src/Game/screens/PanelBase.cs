using Platform;

namespace Brickfall;

/// <summary>Base of the full-screen panels of the home screen.</summary>
public abstract class PanelBase : Behaviour
{
}
