using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The page's button between its statistics and the score chart: the chart opens over the statistics and the
/// button then leads back. The page always opens on its statistics.
/// </summary>
public sealed class ScoreChartSwitch : Behaviour
{
    public const string ShowChart = "SCORE HISTORY";
    public const string ShowStats = "STATISTICS";

    public GameObject? chartFrame;
    public Text? label;

    public bool IsChartShown => chartFrame is { ActiveSelf: true };

    protected override void OnEnable() => Show(false);

    public void Click_Switch()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Show(!IsChartShown);
    }

    private void Show(bool chart)
    {
        chartFrame?.SetActive(chart);
        if (label is not null) label.Value = chart ? ShowStats : ShowChart;
    }
}
