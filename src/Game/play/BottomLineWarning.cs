using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;

namespace Brickfall.Play;

/// <summary>
/// The floor line turns red and glows while a row that still holds something stands one step above the bottom
/// line: the next advance would end the game, and the player should see that before aiming.
/// </summary>
public sealed class BottomLineWarning : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float PulsePerSecond = 5f;
    private const float GlowLow = 0.35f;
    private const float GlowHigh = 0.85f;

    public SpriteRenderer? line;
    public SpriteRenderer? glow;
    public Color calmColor = Color.White;
    public Color warnColor = new(1f, 0.25f, 0.3f);

    public bool isWarning { get; private set; }

    protected override void Start() => Show(false);

    protected override void Update()
    {
        bool warn = Play?.Field?.IsRowAboveBottomLine() ?? false;
        if (warn != isWarning) Show(warn);
        if (!warn || glow is null) return;
        float wave = 0.5f + 0.5f * Trig.Sin((float)Runtime.Time.TimeAsDouble * PulsePerSecond);
        glow.Alpha = GlowLow + (GlowHigh - GlowLow) * wave;
    }

    // The music's danger layer follows the warning only while the field is there: leaving it ends the danger.
    protected override void OnEnable()
    {
        if (isWarning) Singleton<SoundManager>.Existing?.SetDanger(true);
    }

    protected override void OnDisable()
    {
        if (isWarning) Singleton<SoundManager>.Existing?.SetDanger(false);
    }

    private void Show(bool warn)
    {
        if (warn != isWarning) Singleton<SoundManager>.Existing?.SetDanger(warn);
        isWarning = warn;
        if (line is not null) line.Color = warn ? warnColor : calmColor;
        glow?.GameObject.SetActive(warn);
    }
}
