using Brickfall.Core;
using Brickfall.Replays;
using Platform;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>
/// Fast-forward of a long volley. Once the balls have been in flight for a while a button appears; each press
/// (or the pad's Y) steps the speed 1× → 2× → 3× → 1×, and holding F runs at the top speed while it is held. The
/// speed is the time scale, so physics runs more fixed steps of the same length, never longer ones, and the
/// engine's cap on catch-up steps still holds. The speed drops back to 1× when the volley ends and whenever
/// something else takes the time scale or stands over the play (pause, popup, advertisement).
/// </summary>
public sealed class FastForward : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    /// <summary>Seconds of flight (real time) before the button appears.</summary>
    public const float ShowAfterSeconds = 4f;

    public const int TopSpeed = 3;

    private static readonly string[] Labels = ["\u25B6 1\u00D7", "\u25B6\u25B6 2\u00D7", "\u25B6\u25B6\u25B6 3\u00D7"];

    public GameObject? button;
    public Text? label;

    /// <summary>The speed the presses chose (1 to <see cref="TopSpeed"/>).</summary>
    public int speed = 1;

    private float _flightSeconds;
    private float _applied = 1f;
    private bool _held;

    /// <summary>The speed in force: the chosen one, or the top one while F is held.</summary>
    public float AppliedSpeed => _applied;

    /// <summary>Whether the button is up.</summary>
    public bool IsShown => button is { ActiveSelf: true };

    protected override void Start() => ShowSpeed();

    protected override void OnDisable() => ResetSpeed();

    /// <summary>The button: the next speed, back to 1× after the top one.</summary>
    public void Click_FastForward()
    {
        if (!IsShown) return;
        speed = speed % TopSpeed + 1;
        Apply();
    }

    protected override void Update()
    {
        var player = Play?.Shooter;
        if (player is null || player.activeBall.Count == 0 || player.isReturnBall)
        {
            ResetSpeed();
            _flightSeconds = 0f;
            Show(false);
            return;
        }
        // The pause sets 0 and every advertisement request sets 1: whoever else set it, ours no longer holds.
        if (Time.TimeScale != _applied) DropSpeed();
        if (Time.TimeScale == 0f || PlayControls.Interrupted(Play, Runtime))
        {
            ResetSpeed();
            return;
        }
        _flightSeconds += Time.UnscaledDeltaTime;
        if (!IsShown && _flightSeconds >= ShowAfterSeconds) Show(true);
        if (!IsShown) return;
        var controls = Controls.For(Runtime);
        if (controls.FastForwardStep) PlayActions.Submit(ReplayAction.FastForwardStep);
        if (controls.FastForwardHeld != _held) PlayActions.Submit(controls.FastForwardHeld ? ReplayAction.FastForwardHold : ReplayAction.FastForwardRelease);
        Apply();
    }

    /// <summary>F held or let go: the top speed while held (the hold reaches the game through <see cref="PlayActions"/>).</summary>
    public void SetHeld(bool held)
    {
        if (!IsShown) return;
        _held = held;
        Apply();
    }

    private void Apply()
    {
        float want = _held ? TopSpeed : speed;
        if (want == _applied) return;
        Time.TimeScale = want;
        _applied = want;
        ShowSpeed();
    }

    /// <summary>Back to 1×, handing the time scale back only if it is still ours.</summary>
    private void ResetSpeed()
    {
        if (_applied != 1f && Time.TimeScale == _applied) Time.TimeScale = 1f;
        DropSpeed();
    }

    private void DropSpeed()
    {
        speed = 1;
        _held = false;
        if (_applied == 1f) return;
        _applied = 1f;
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        if (label is not null) label.Value = Labels[(int)_applied - 1];
    }

    private void Show(bool on)
    {
        if (button is not null && button.ActiveSelf != on) button.SetActive(on);
    }
}
