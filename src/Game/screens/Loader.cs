/*
 * Simulates loading progress without measuring any real work. Init finds the bar, empties it and
 * schedules increaser, which raises the goal in incrFloat and then reschedules itself. Update
 * moves the visible fill towards that goal every frame and derives the percentage text from the
 * fill, so the two agree.
 */
using Brickfall.Core;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>A simulated progress bar with a percentage: it fills in random steps, at most half a bar a second.</summary>
public sealed class Loader : Behaviour
{
    private const float FillPerSecond = 0.5f;

    private static readonly RuntimeSlot<Loader> _instance = new();

    /// <summary>The loading bar of the current runtime's scene, if one is shown.</summary>
    public static Loader? Instance => _instance.Value;

    public Image? fillImg;
    public float incrFloat;
    public Text? Indicator;
    public bool loopOnce;

    protected override void Awake() => _instance.Set(Runtime, this);

    protected override void OnDestroy() => _instance.Clear(Runtime, this);

    protected override void Start() => Init();

    public void Init()
    {
        var bar = Runtime.FindObject("LoadingFill");
        // Without the bar object nothing is scheduled, and Update stays idle while fillImg is
        // null.
        if (bar is null) return;
        fillImg = bar.GetComponent<Image>();
        Indicator = bar.Transform.ChildCount > 0 ? bar.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (Indicator is not null) Indicator.Value = "Loading... 0%";
        if (fillImg is not null) fillImg.FillAmount = 0f;
        incrFloat = 0f;
        Runtime.Tweens.DelayedCall(Runtime.Random.Range(0.1f, 0.7f), increaser).SetTarget(this);
    }

    public void increaser()
    {
        // The goal may pass 1, since the calls keep repeating; Update clamps the fill instead.
        incrFloat += Runtime.Random.Range(0.05f, 0.15f);
        Runtime.Tweens.DelayedCall(Runtime.Random.Range(0.1f, 1f), increaser).SetTarget(this);
    }

    public void sceneLoad() { }

    protected override void Update()
    {
        if (fillImg is null) return;
        float target = incrFloat;
        float step = FillPerSecond * Time.DeltaTime;
        float fill = fillImg.FillAmount;
        // Min and Max stop the step from overshooting: with fill 0.30, goal 0.32 and step 0.05,
        // the result is 0.32, not 0.35.
        fill = fill < target ? MathF.Min(target, fill + step) : MathF.Max(target, fill - step);
        fillImg.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (Indicator is not null)
            Indicator.Value = "Loading... " + Math.Round(fillImg.FillAmount * 100f, MidpointRounding.ToEven) + "%";
        // The fill stays at 1 on later frames, so loopOnce keeps sceneLoad from being scheduled
        // again.
        if (fillImg.FillAmount >= 1f && !loopOnce)
        {
            loopOnce = true;
            Runtime.Tweens.DelayedCall(Runtime.Random.Range(0.4f, 1.5f), sceneLoad).SetTarget(this);
        }
    }
}
