using System.Collections;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Audio;

namespace Brickfall.Play;

/// <summary>
/// The play scene's turn controller: the turn number, the turn's points and combo, the aiming lock, game over
/// and the continue. It replaces both default controller steps: it does not register and does not apply the
/// device settings.
/// </summary>
public sealed class CtrGame : CtrBase, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const int MaxOverlappingHitSounds = 3;
    private static readonly WaitForSeconds WaitBeforeFirstRow = new(0.01f);
    private static readonly WaitForSeconds WaitAfterFirstRow = new(0.5f);
    private static readonly WaitForSeconds WaitBeforeRowsMove = new(0.2f);
    private static readonly WaitForSeconds WaitAfterContinueClear = new(0.1f);
    private const float RowMoveSeconds = 0.2f;

    public bool isStart;
    public bool isGameOver;
    public int turnScore;
    public int turnCount = 1;
    public bool isContinue;
    public int comboCount;
    public bool isAllClear;
    public AudioSource? audio;
    public AudioClip? clip;
    public TiltCamera? tiltCamera;
    public ButtonRocket? buttonRocket;
    public int shotSoundCount;
    public bool isLock;

    /// <summary>Bricks broken by balls in this turn without the cap of <see cref="comboCount"/>; feeds the highest combo.</summary>
    public int turnBreakCount;

    public static CtrGame? instance => PlayContext.Current?.Game;

    /// <summary>True while the player may not aim or fire.</summary>
    public bool IsLock
    {
        get
        {
            if (!isStart) return true;
            var player = Play?.Shooter;
            if (player is not null && player.activeBall.Count > 0) return true;
            if (isGameOver) return true;
            return isLock;
        }
        set => isLock = value;
    }

    protected override void Awake()
    {
        isLock = true;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        pm.countPlay = 0;
        pm.countBreakeBrick = 0;
        pm.countAllClear = 0;
        pm.countLuckyBonus = 0;
        pm.countHighestCombo = 0;
        if (pm.isSaveGameStart)
        {
            pm.isSaveGameStart = false;
            turnCount = GameData.Save_Turn;
            // A damaged save would start the game with no balls and rows of bricks with no health.
            if (turnCount < 1)
            {
                Runtime.Log.Warning($"Stored Save_Turn {turnCount} is below 1; the game resumes from turn 1.");
                turnCount = 1;
            }
            pm.score = GameData.Save_Score;
            var ui = Play?.Hud;
            if (ui is not null)
            {
                ui.SetTurnText(turnCount.ToString());
                ui.SetScoreText(Utility.ChangeThousandsSeparator(GameData.Save_Score));
            }
            var player = Play?.Shooter;
            if (player is not null)
            {
                player.ballCount = turnCount;
                player.ballMaxCount = turnCount;
            }
            if (buttonRocket is not null)
            {
                if (buttonRocket.reloadMaxCount <= turnCount)
                {
                    buttonRocket.reloadCount = buttonRocket.reloadMaxCount;
                    buttonRocket.Reload();
                }
                else
                {
                    buttonRocket.reloadCount = turnCount;
                    buttonRocket.SetFillAmount();
                }
            }
        }
        else
        {
            pm.score = 0;
        }
    }

    protected override void Start() => StartCoroutine(StartCo());

    private IEnumerator StartCo()
    {
        Singleton<PlayManager>.Instance?.commonUI?._CoinGem?.Hide();
        Play?.Shooter?.SetData();
        yield return WaitBeforeFirstRow;
        Play?.Field?.SpwanBlock(0, turnCount);
        yield return WaitAfterFirstRow;
        isStart = true;
        isLock = false;
    }

    /// <summary>All balls are home: count the turn and move the field.</summary>
    public void NextTurn()
    {
        isLock = true;
        turnCount = Utility.SaturatingAdd(turnCount, 1);
        Play?.Hud?.SetTurn(turnCount);
        StartCoroutine(NextTurnCo());
    }

    private IEnumerator NextTurnCo()
    {
        Play?.Hud?.AddScore(turnScore);
        yield return WaitBeforeRowsMove;
        Play?.Field?.NextTurn(RowMoveSeconds);
    }

    /// <summary>The rows have moved and the new row is in: the player may aim again (unless the game is over).</summary>
    public void NextTurnMoveEnd()
    {
        if (isGameOver) return;
        var banner = Play?.Hud?._ComboEffectText;
        if (banner is not null && banner.isAllClear)
        {
            isAllClear = true;
            banner.isAllClear = false;
        }
        else
        {
            if (banner is not null) banner.allClearCount = 0;
            isAllClear = false;
        }
        Play?.Hud?.NextTurnReady();
        turnScore = 0;
        comboCount = 0;
        turnBreakCount = 0;
        isLock = false;
        Play?.Shooter?.guideLine?.GuidelineOn();
    }

    /// <summary>A row still holding something reached the bottom line.</summary>
    public void GameOver()
    {
        Runtime.Log.Info("GameOver");
        isGameOver = true;
        isContinue = false;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.turn = turnCount;
        Singleton<SoundManager>.Instance?.PauseBGM();
        Play?.Hud?._PopupContinue?.Open();
    }

    /// <summary>The rewarded advertisement was watched: clear the five lowest rows and resume the same turn.</summary>
    public void Continue()
    {
        if (isContinue) return;
        isContinue = true;
        Singleton<SoundManager>.Instance?.ResumeBGM();
        Play?.Hud?._PopupContinue?.Close();
        StartCoroutine(ContinueCo());
    }

    private IEnumerator ContinueCo()
    {
        Play?.Field?.DestroyContinueBlock();
        yield return WaitAfterContinueClear;
        var player = Play?.Shooter;
        if (player is not null) player.StartCoroutine(player.ContinuePlayerCo());
    }

    /// <summary>Records a brick broken by a ball for the game's highest combo.</summary>
    public void CountBreak()
    {
        turnBreakCount++;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null && turnBreakCount > pm.countHighestCombo) pm.countHighestCombo = turnBreakCount;
    }

    /// <summary>The ball-hit sound, at most three at a time.</summary>
    public void ShotSound()
    {
        if (shotSoundCount >= MaxOverlappingHitSounds) return;
        shotSoundCount += 1;
        if (audio is not null && clip is not null)
        {
            audio.Volume = Data.VolumeEffect;
            audio.PlayOneShot(clip);
        }
        // Each play is released after the clip's length; the release times sit in a small ring instead of a
        // routine per hit, since balls hit something every frame.
        if (_releaseCount == _releaseAt.Length) _releaseCount--;
        _releaseAt[_releaseCount++] = Time.TimeAsDouble + (clip?.Length ?? 0f);
    }

    private readonly double[] _releaseAt = new double[MaxOverlappingHitSounds];
    private int _releaseCount;

    protected override void Update()
    {
        double now = Time.TimeAsDouble;
        for (int i = _releaseCount - 1; i >= 0; i--)
        {
            if (_releaseAt[i] > now) continue;
            _releaseAt[i] = _releaseAt[--_releaseCount];
            shotSoundCount = Math.Max(0, shotSoundCount - 1);
        }
    }
}
