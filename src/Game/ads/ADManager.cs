using Brickfall.Core;

namespace Brickfall.Ads;

/// <summary>A persistent holder of the advertisement-readiness flag the shop reads; always ready.</summary>
public sealed class ADManager : Singleton<ADManager>
{
    public bool IsReady = true;
}
