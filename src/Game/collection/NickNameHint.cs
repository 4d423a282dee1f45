using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The line under a nickname field: what a name may hold, and for a moment which characters were just left out,
/// so a space or a "!" that does not appear is explained rather than lost silently.
/// </summary>
public sealed class NickNameHint : Behaviour
{
    private const float WarnSeconds = 2f;
    private static readonly Color Warning = new(1f, 0.62f, 0.3f);

    public Text? text;
    public Color normal = Color.White;

    private double _until = -1;

    protected override void Awake() => Show(false);

    /// <summary>Says which characters are allowed, in the warning colour, for two seconds.</summary>
    public void Warn()
    {
        Show(true);
        _until = Runtime.Time.UnscaledTimeAsDouble + WarnSeconds;
    }

    /// <summary>True while the left-out characters are being pointed out.</summary>
    public bool IsWarning => _until >= 0;

    protected override void Update()
    {
        if (_until < 0 || Runtime.Time.UnscaledTimeAsDouble < _until) return;
        _until = -1;
        Show(false);
    }

    private void Show(bool warning)
    {
        if (text is null) return;
        text.Value = warning ? NickNameRule.DroppedHint : NickNameRule.Hint;
        text.Color = warning ? Warning : normal;
    }
}
