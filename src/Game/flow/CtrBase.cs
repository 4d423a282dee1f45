using Brickfall.Core;
using Platform;

namespace Brickfall.Flow;

/// <summary>
/// Base of the scene controllers. By default a controller registers itself with the flow manager when it is
/// created and applies the device settings on its first frame; controllers replace either step as they need.
/// </summary>
public abstract class CtrBase : Behaviour
{
    protected override void Awake() => BaseAwake();

    protected override void Start() => BaseStart();

    /// <summary>The default creation step: become the flow manager's current controller.</summary>
    protected void BaseAwake()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.currentBase = this;
    }

    /// <summary>The default first-frame step: apply the device settings.</summary>
    protected void BaseStart() => Singleton<GameManager>.Instance?.SetSystem();
}
