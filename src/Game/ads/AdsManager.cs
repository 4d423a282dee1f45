using Platform;

namespace Brickfall;

// TEMPORARY: replaced by the real mediation when the advertising branch lands.
public sealed class AdsManager : Behaviour
{
    public delegate void RewardAfter_Method();
    public delegate void InterAfter_Method();

    public static AdsManager? Instance => null;

    public void ShowRewardAd(RewardAfter_Method? CallFrom) => CallFrom?.Invoke();
    public void ShowInterAd(InterAfter_Method? NextCall) => NextCall?.Invoke();
    public void ReviewCountDown() { }
}
