using System.Numerics;
using Brickfall.Replays;
using Platform;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>
/// The small bar over a replay shown in the window: 1×, 2×, 4×, pause and quit, with the frame count. The host asks
/// it how many recorded frames to run each window frame (none while paused or once the replay is over), and hands it
/// every press on the picture, which it hit-tests itself, since no input reaches the game while a replay plays and no
/// game frame runs while it is paused.
/// </summary>
public sealed class ReplayBar : Behaviour
{
    public static readonly int[] Speeds = [1, 2, 4];

    public Image[] speedButtons = Array.Empty<Image>();
    public Image? pauseButton;
    public Text? pauseLabel;
    public Image? quitButton;
    public Text? status;

    private ReplaySession? _session;
    private int _speed = 1;
    private bool _paused;
    private string? _ending;
    private const int StatusEvery = 10;
    private int _shownFrame = -1;
    private bool _shownPaused;
    private int _shownSpeed;

    // What the game on screen reached, beside what the recording says it reached.
    private static string Ending(Replay recorded)
    {
        var played = new Replay();
        ReplaySession.ReadOutcome(played);
        bool same = played.Score == recorded.Score && played.Turn == recorded.Turn && played.Bricks == recorded.Bricks;
        return $"REPLAY OVER  \u00B7  score {played.Score}, turn {played.Turn}  \u00B7  {(same ? "as recorded" : "NOT as recorded")}";
    }

    /// <summary>Recorded frames to run this window frame.</summary>
    public int FramesPerUpdate()
    {
        if (_paused || _session is null) return 0;
        if (_session.Cursor is not { } cursor) return 0;
        return Math.Min(_speed, cursor.Total - cursor.Frame);
    }

    public void Attach(ReplaySession session)
    {
        _session = session;
        Show();
    }

    /// <summary>A press on the picture at a screen point.</summary>
    public void Press(Vector2 screen)
    {
        var hit = UIService.For(Runtime).Raycast(screen);
        if (hit is null) return;
        for (int i = 0; i < speedButtons.Length; i++)
            if (hit == speedButtons[i].GameObject)
            {
                _speed = Speeds[i];
                _paused = false;
            }
        if (pauseButton is not null && hit == pauseButton.GameObject) _paused = !_paused;
        if (quitButton is not null && hit == quitButton.GameObject) Runtime.App.Quit();
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        for (int i = 0; i < speedButtons.Length; i++)
            speedButtons[i].Color = !_paused && Speeds[i] == _speed ? Color.White : new Color(0.55f, 0.58f, 0.7f);
        if (pauseLabel is not null) pauseLabel.Value = _paused ? "PLAY" : "PAUSE";
        if (status is null || _session?.LastPlayed is not { } replay) return;
        int frame = _session.Cursor?.Frame ?? replay.FrameCount;
        if (_session.Cursor is null || _session.Cursor.Done)
        {
            _ending ??= Ending(replay);
            status.Value = _ending;
            return;
        }
        // The count moves every frame; the text is made anew only when its shown figures change.
        int shown = frame / StatusEvery * StatusEvery;
        if (shown == _shownFrame && _paused == _shownPaused && _speed == _shownSpeed) return;
        (_shownFrame, _shownPaused, _shownSpeed) = (shown, _paused, _speed);
        status.Value = $"REPLAY {(_paused ? "PAUSED" : _speed + "\u00D7")}  \u00B7  frame {shown} / {replay.FrameCount}";
    }
}
