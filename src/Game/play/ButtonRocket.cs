using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>The rocket button: charges one step per turn; when full, pick a lane and a rocket flies up it.</summary>
public sealed class ButtonRocket : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float FillSeconds = 0.15f;
    private const float LaunchBelow = 3f;

    // A press while the gauge still charges: the button shakes and the gauge flashes, so the press is seen to land.
    private const float ShakeDegrees = 12f;
    private const float ShakeSwingSeconds = 0.05f;
    private const int ShakeSwings = 4;
    private static readonly Color GaugeFlash = new(1f, 1f, 0.85f);

    public bool isRocketReady;
    public GameObject? rocketArea;
    /// <summary>
    /// Steps charged so far; CtrGame.Awake writes it directly from the saved turn number when a
    /// game is resumed.
    /// </summary>
    public float reloadCount;
    public float reloadMaxCount = 25f;
    public Image? rocketFiilAmount;
    /// <summary>
    /// Indexed by the lane number passed to Click_Rocket_Area.
    /// </summary>
    public Transform[] rokectShotPos = Array.Empty<Transform>();
    public ParticleSystem? fxRocketOn;
    public Image? imageRocket;
    public GameObject? buttonClose;

    /// <summary>Rockets fired this game (the autoplay report reads it).</summary>
    public int rocketsFired;

    /// <summary>The label a rocket shows its lane's count of broken bricks on. Set in the scene.</summary>
    public WorldText? textLaneCount;

    /// <summary>Presses answered with the charging shake (for tests: a press always shows something).</summary>
    public int chargePressesShown;

    private Color _gaugeColor;
    private bool _gaugeColorKnown;

    public float ReloadCount { get => reloadCount; set => reloadCount = value; }
    public float ReloadMaxCount { get => reloadMaxCount; set => reloadMaxCount = value; }

    /// <summary>One charge step, unless already ready.</summary>
    public void CheckRocketCoolTime()
    {
        if (isRocketReady) return;
        reloadCount += 1;
        SetFillAmount();
    }

    public void SetFillAmount()
    {
        // With 10 of 25 steps the bar moves to 0.4; a maximum of zero or less counts as full,
        // which avoids the division.
        if (rocketFiilAmount is not null)
            rocketFiilAmount.FillTo(reloadMaxCount <= 0f ? 1f : reloadCount / reloadMaxCount, FillSeconds).SetEase(Ease.InOutCubic);
        if (reloadCount >= reloadMaxCount)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_rocket_sfx_cool);
            Reload();
        }
    }

    public void Reload()
    {
        reloadCount = reloadMaxCount;
        ReadyDecoration?.SetActive(true);
        if (imageRocket is not null) imageRocket.Alpha = 1f;
        isRocketReady = true;
        fxRocketOn?.Play();
    }

    /// <summary>
    /// Relies on the decoration being the first child of the fill image; without a child it is null
    /// and callers skip it.
    /// </summary>
    private GameObject? ReadyDecoration =>
        rocketFiilAmount is not null && rocketFiilAmount.Transform.ChildCount > 0
            ? rocketFiilAmount.Transform.GetChild(0).GameObject
            : null;

    public void Click_Rocket()
    {
        if (!isRocketReady)
        {
            ShowCharging();
            return;
        }
        if (Play?.Game?.IsLock ?? true) return;
        isRocketReady = false;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_rocket_sfx_ready);
        SetShooterVisible(false);
        rocketArea?.SetActive(true);
        reloadCount = reloadMaxCount;
        buttonClose?.SetActive(true);
        GameObject.SetActive(false);
    }

    public void Cancel()
    {
        rocketArea?.SetActive(false);
        buttonClose?.SetActive(false);
        GameObject.SetActive(true);
        SetShooterVisible(true);
        // Click_Rocket cleared isRocketReady, so Reload has to set it again or the button would
        // stay dead.
        Reload();
    }

    public void Click_Rocket_Area(int num)
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_rocket_sfx_launch);
        buttonClose?.SetActive(false);
        ReadyDecoration?.SetActive(false);
        if (imageRocket is not null) imageRocket.Alpha = 0.5f;
        if (rocketFiilAmount is not null)
        {
            rocketFiilAmount.KillTweens();
            rocketFiilAmount.FillAmount = 0f;
        }
        reloadCount = 0f;
        SetFillAmount();
        GameObject.SetActive(true);
        SetShooterVisible(true);
        var template = Play?.Pool?.pRoket;
        if (template is not null && num >= 0 && num < rokectShotPos.Length)
        {
            var p = rokectShotPos[num].Position;
            var rocket = PoolManager.Spawn(template, new System.Numerics.Vector3(p.X, p.Y - LaunchBelow, 0f), 0f);
            if (rocket?.GetComponent<Roket>() is { } r)
            {
                r.countLabel = textLaneCount;
                r.SetRoket();
                rocketsFired++;
            }
        }
        rocketArea?.SetActive(false);
    }

    private void ShowCharging()
    {
        chargePressesShown++;
        var t = Transform;
        t.KillTweens();
        t.LocalRotation = 0f;
        t.LocalRotateTo(ShakeDegrees, ShakeSwingSeconds).SetLoops(ShakeSwings, LoopType.Yoyo).SetEase(Ease.InOutSine)
            .OnComplete(() => t.LocalRotation = 0f);
        if (rocketFiilAmount is not { } gauge) return;
        if (!_gaugeColorKnown)
        {
            _gaugeColor = gauge.Color;
            _gaugeColorKnown = true;
        }
        var normal = _gaugeColor;
        gauge.Color = GaugeFlash;
        gauge.ColorTo(normal, ShakeSwingSeconds * ShakeSwings * 2f).SetEase(Ease.OutCubic);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
    }

    private void SetShooterVisible(bool visible)
    {
        Play?.Shooter?.GameObject.SetActive(visible);
        Play?.Hud?.textBallCount?.GameObject.SetActive(visible);
    }
}
