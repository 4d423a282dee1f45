using System.Collections;
using Platform;

namespace Brickfall;

/// <summary>
/// Placeholder controller for a scene whose screen is not built yet: it applies the device settings where the
/// real controller would and moves on along the scene flow after a short pause.
/// </summary>
public sealed class FlowStandIn : Behaviour
{
    public string? nextScene;
    public float delay = 1f;
    public bool setSystem;
    public bool registerAsController;

    protected override void Start()
    {
        if (setSystem) Singleton<GameManager>.Instance?.SetSystem();
        if (nextScene is not null) StartCoroutine(MoveOn());
    }

    private IEnumerator MoveOn()
    {
        yield return new WaitForSeconds(delay);
        Singleton<PlayManager>.Instance?.LoadScene(nextScene!);
    }
}
