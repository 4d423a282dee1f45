using Brickfall.Core;
using Brickfall.Replays;
using Platform;

namespace Brickfall.Play;

/// <summary>
/// Where the player's actions enter the play session. The pointer, the keys, the pad and the play screen's buttons
/// submit an action here instead of acting at once; the actions are carried out together at the end of the frame
/// (this object's late update), after the frame's step has been written down, and recorded in that order. A replay
/// carries out the recorded actions at the very same point of the very same frame, and drops whatever the real
/// input submits, so nothing the viewer does reaches the game.
/// </summary>
public sealed class PlayActions : Behaviour, IPlayPart
{
    /// <summary>The play session the actions go to, handed over when the scene is built.</summary>
    public PlayContext? Play { get; set; }

    private const int QueueSize = 32;

    private static readonly RuntimeSlot<PlayActions> _instance = new();

    private readonly ReplayAction[] _actions = new ReplayAction[QueueSize];
    private readonly float[] _values = new float[QueueSize];
    private int _queued;
    private ReplaySession? _session;

    public Transform? aim;
    public DragRotation? dragRotation;
    public FastForward? fastForward;

    /// <summary>The current runtime's play session's hub, or null outside the play scene.</summary>
    public static PlayActions? instance => _instance.Value is { IsDestroyed: false } hub ? hub : null;

    /// <summary>True while a replay plays this game.</summary>
    public bool IsReplaying => _session?.Cursor is not null;

    /// <summary>A player's action; carried out at the end of the frame (at once when no play session is listening).</summary>
    public static void Submit(ReplayAction action, float value = 0f)
    {
        var hub = instance;
        if (hub is null)
        {
            Execute(action, value, null);
            return;
        }
        hub.Enqueue(action, value);
    }

    private void Enqueue(ReplayAction action, float value)
    {
        if (IsReplaying) return;
        // A second aim in one frame replaces the first: only where the aim ends up matters.
        if (action == ReplayAction.Aim && _queued > 0 && _actions[_queued - 1] == ReplayAction.Aim)
        {
            _values[_queued - 1] = value;
            return;
        }
        if (_queued == QueueSize) return;
        _actions[_queued] = action;
        _values[_queued] = value;
        _queued++;
    }

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
        _session = ReplaySession.For(Runtime);
        _session.BeginGame(this);
    }

    protected override void Start()
    {
        dragRotation ??= Runtime.FindObjectOfType<DragRotation>(includeInactive: true);
        fastForward ??= Runtime.FindObjectOfType<FastForward>(includeInactive: true);
        _session?.GameStarted(this);
    }

    protected override void LateUpdate()
    {
        var session = _session;
        if (session is null) return;
        if (session.Cursor is { } cursor)
        {
            while (cursor.NextAction(out var action, out float value)) Execute(action, value, this);
            return;
        }
        session.Recorder?.Frame(Runtime.StepTicks);
        for (int i = 0; i < _queued; i++)
        {
            session.Recorder?.Action(_actions[i], _values[i]);
            Execute(_actions[i], _values[i], this);
        }
        _queued = 0;
    }

    protected override void OnDestroy()
    {
        _session?.EndGame(this);
        _instance.Clear(Runtime, this);
    }

    private static void Execute(ReplayAction action, float value, PlayActions? hub)
    {
        var play = hub?.Play ?? PlayContext.Current;
        var ui = play?.Hud;
        switch (action)
        {
            case ReplayAction.Aim:
                var aim = hub?.aim ?? hub?.dragRotation?.playerCenter;
                if (aim is not null) aim.Rotation = value;
                break;
            case ReplayAction.Fire:
                if (play?.Game?.IsLock ?? true) return;
                // A drag left half-way would otherwise fire again on its release next turn.
                if (hub?.dragRotation is { } drag) drag.isInteractable = false;
                play?.Shooter?.ShotBall();
                break;
            case ReplayAction.Recall:
                ui?.Click_ReturnBall();
                break;
            case ReplayAction.RocketArm:
                ui?._ButtonRocket?.Click_Rocket();
                break;
            case ReplayAction.RocketCancel:
                ui?._ButtonRocket?.Cancel();
                break;
            case ReplayAction.RocketLane:
                ui?._ButtonRocket?.Click_Rocket_Area((int)value);
                break;
            case ReplayAction.FastForwardStep:
                (hub?.fastForward ?? Runtime.Current.FindObjectOfType<FastForward>())?.Click_FastForward();
                break;
            case ReplayAction.FastForwardHold:
            case ReplayAction.FastForwardRelease:
                (hub?.fastForward ?? Runtime.Current.FindObjectOfType<FastForward>())?.SetHeld(action == ReplayAction.FastForwardHold);
                break;
            case ReplayAction.Pause:
                if (ui?._PopupPause is { isOn: false }) ui.Click_Pause();
                break;
            case ReplayAction.Resume:
                ui?._PopupPause?.Close();
                break;
            case ReplayAction.ContinueAsked:
                // Only the live game asks for the advertisement; a replay waits for the recorded outcome.
                if (hub is null || !hub.IsReplaying) ui?._PopupContinue?.Click_Continue();
                break;
            case ReplayAction.AdRewarded:
                ui?._PopupContinue?.AfterRewardVideoAd();
                break;
            case ReplayAction.ContinueDeclined:
                ui?._PopupContinue?.Click_NoThanks();
                break;
            case ReplayAction.Quit:
                if (hub is not null && hub.IsReplaying) return;
                if (value == 0f) ui?._PopupPause?.Click_Home();
                else ui?._PopupPause?.Click_Again();
                break;
        }
    }
}
