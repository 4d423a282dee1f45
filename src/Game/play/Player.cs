using System.Collections;
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>
/// The shooter: the player's stock of balls for this game. It fires the whole stock one after another, the
/// first ball home fixes where it stands next, and when no ball is in flight it gathers the pick-ups and
/// hands over to the turn controller.
/// </summary>
public sealed class Player : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const int BallPreload = 50;
    private static readonly WaitForSeconds ShotInterval = new(0.035f);
    private static readonly WaitForSeconds GatherPause = new(0.15f);
    private static readonly WaitForSeconds RecallSeconds = new(0.25f);
    private const float CountFadeSeconds = 0.1f;
    private const float CountTextOffset = 0.45f;

    public GuideLine? guideLine;
    public GameObject? center;
    public Vector3 nextPosition;
    public readonly List<Ball> activeBall = new();
    public readonly List<BlockBase> addBallBlock = new();
    public bool isFirst;
    public GameObject? shotRot;
    public bool isReturnBall;
    public ParticleSystem? fxGet;
    public WorldText? textGetBallCount;
    public Template[] balls = Array.Empty<Template>();
    public Template? selectBall;
    public int ballMaxCount = 1;
    public int ballCount = 1;

    public static Player? instance => PlayContext.Current?.Shooter;

    private string? _checkedSpeedText;

    private Transform? Aim => guideLine?.Transform;

    /// <summary>Set-up for the game: the skin, the ball pool, the shot pose holder and the start position.</summary>
    public void SetData()
    {
        if (balls.Length == 0) return;
        int skin = GameData.SelectedSkin(balls.Length);
        selectBall = balls[skin];
        // The pool is filled first so the skin's look can be read off a real ball.
        PoolManager.CreatePool(selectBall, BallPreload, false, 0);
        var centerSprite = center?.GetComponent<SpriteRenderer>();
        var skinSprite = BallSkinSprite(selectBall);
        if (centerSprite is not null && skinSprite is not null) centerSprite.Sprite = skinSprite;
        shotRot = new GameObject("ShotRot");
        var aim = Aim;
        nextPosition = aim is null ? Transform.Position : aim.Position;
        nextPosition.Y = Transform.Position.Y;
        PlaceAtShooter();
        Play?.Hud?.SetBallCount(ballCount);
    }

    // The resting ball and the gathering burst are what the player aims from, so they stand where the volley
    // starts, not where the shooter object was placed in the scene.
    private void PlaceAtShooter()
    {
        if (center is not null) center.Transform.Position = nextPosition;
        if (fxGet is not null) fxGet.Transform.Position = nextPosition;
    }

    private Sprite? BallSkinSprite(Template template)
    {
        var pooled = PoolManager.Pools.TryGetValue(template, out var pool) && pool.inactive.Count > 0 ? pool.inactive[0] : null;
        return pooled?.GetComponent<Ball>()?.spriteBall?.Sprite;
    }

    /// <summary>Fires the volley along the current aim.</summary>
    public void ShotBall()
    {
        Play?.Hud?.SetReturnBallButton(true);
        isReturnBall = false;
        var aim = Aim;
        if (shotRot is not null && aim is not null)
        {
            shotRot.Transform.Position = aim.Position;
            shotRot.Transform.Rotation = aim.Rotation;
        }
        var game = Play?.Game;
        if (game is not null) game.isLock = true;
        WarnOfUnusableSpeed();
        StartCoroutine(ShotBallCo());
        guideLine?.GuidelineOff();
    }

    // Each ball reads the remote speed itself; one warning per distinct unusable value is enough.
    private void WarnOfUnusableSpeed()
    {
        var text = RemoteData.instance?.BallMoveSpeed;
        if (text == _checkedSpeedText) return;
        _checkedSpeedText = text;
        if (BallSpeed.Rejection(text) is { } warning) Runtime.Log.Warning(warning);
    }

    private IEnumerator ShotBallCo()
    {
        center?.SetActive(false);
        var shotPosition = Aim?.Position ?? Transform.Position;
        for (int i = 0; i < ballMaxCount; i++)
        {
            Play?.Game?.ShotSound();
            if (selectBall is null) break;
            var go = PoolManager.Spawn(selectBall, shotPosition, 0f);
            ballCount -= 1;
            Play?.Hud?.SetBallCount(ballCount);
            var ball = go?.GetComponent<Ball>();
            if (ball is not null)
            {
                activeBall.Add(ball);
                ball.SetData(1);
            }
            yield return ShotInterval;
            if (ballCount < 0) ballCount = 0;
        }
        yield return ShotInterval;
        Play?.Hud?.FadeBallCount(0f, CountFadeSeconds);
        StartCoroutine(CheckTurnCo());
    }

    /// <summary>The first ball home: the shooter stands here next turn.</summary>
    public void SetNextPositionX(float posX)
    {
        nextPosition.X = posX;
        var aim = Aim;
        if (aim is not null)
        {
            aim.MoveXTo(posX, 0f);
            aim.Rotation = 0f;
        }
        PlaceAtShooter();
        center?.SetActive(true);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
    }

    private IEnumerator CheckTurnCo()
    {
        while (activeBall.Count > 0) yield return null;
        StartCoroutine(ReadyPlayerCo());
    }

    private IEnumerator ReadyPlayerCo()
    {
        var ui = Play?.Hud;
        ui?.SetReturnBallButton(false);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
        ui?.FadeBallCount(1f, CountFadeSeconds);
        ui?.MoveBallCountX(nextPosition.X > 0f ? nextPosition.X - CountTextOffset : nextPosition.X + CountTextOffset);
        ballCount = ballMaxCount;
        ui?.SetBallCount(ballMaxCount);
        foreach (var pick in addBallBlock)
        {
            pick.Transform.KillTweens();
            pick.Transform.MoveTo(nextPosition, 0.1f);
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
            fxGet?.Play();
        }
        yield return GatherPause;
        GatherPickups();
        Play?.Game?.NextTurn();
    }

    /// <summary>Shows the gain, destroys the collected pick-ups and grows the stock.</summary>
    private void GatherPickups()
    {
        int n = addBallBlock.Count;
        if (n > 0 && textGetBallCount is not null) ShowGain(textGetBallCount, n);
        var picks = addBallBlock.ToArray();
        foreach (var pick in picks) pick.Destory();
        ballMaxCount += n;
        ballCount = ballMaxCount;
        Play?.Hud?.SetBallCount(ballMaxCount);
        addBallBlock.Clear();
        isFirst = false;
    }

    private void ShowGain(WorldText label, int n)
    {
        label.Text = string.Format("+{0}", n);
        var t = label.Transform;
        t.KillTweens();
        label.KillTweens();
        t.MoveTo(nextPosition, 0f);
        label.FadeTo(1f, 0f);
        t.MoveTo(new Vector3(0f, 0.5f, 0f), 0.2f).SetRelative().SetEase(Ease.OutCubic);
        label.FadeTo(0f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
    }

    /// <summary>Ends the volley early: no more balls are fired and those in flight slide home.</summary>
    public void ReturnBall()
    {
        StopAllCoroutines();
        Play?.Hud?.SetReturnBallButton(false);
        StartCoroutine(ReturnBallCo());
    }

    private IEnumerator ReturnBallCo()
    {
        var flying = activeBall.ToArray();
        foreach (var ball in flying) ball.ReturnBall();
        yield return RecallSeconds;
        activeBall.Clear();
        SetNextPositionX(nextPosition.X);
        StartCoroutine(ReadyPlayerCo());
    }

    /// <summary>Ready again after a continue: gather, but count no turn and move no row.</summary>
    public IEnumerator ContinuePlayerCo()
    {
        var ui = Play?.Hud;
        ui?.SetReturnBallButton(false);
        ui?.FadeBallCount(1f, CountFadeSeconds);
        ballCount = ballMaxCount;
        ui?.SetBallCount(ballMaxCount);
        foreach (var pick in addBallBlock)
        {
            pick.Transform.KillTweens();
            pick.Transform.MoveTo(nextPosition, 0.15f);
            fxGet?.Play();
        }
        yield return GatherPause;
        GatherPickups();
        var game = Play?.Game;
        if (game is null) yield break;
        game.isGameOver = false;
        game.NextTurnMoveEnd();
    }

    /// <summary>Starts the continue routine (a control or animation may call this).</summary>
    public void ContinuePlayer() => StartCoroutine(ContinuePlayerCo());
}
