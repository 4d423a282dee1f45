using System.Collections;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Ads;

/// <summary>
/// The in-game star-rating popup. Any star, or the submit control, sends the player to the store page and ends
/// the prompting for good; "no thanks" starts the count towards the next prompt over.
/// </summary>
public sealed class StoreRating : Behaviour
{
    public const float RedirectSeconds = 0.75f;
    private const int FilledMark = 1;

    private static readonly RuntimeSlot<StoreRating> _instance = new();
    private static readonly WaitForSeconds RedirectWait = new(RedirectSeconds);
    private static readonly WaitForSeconds CloseWait = new(PromptPopup.CloseSeconds);
    private bool _answered;
    private int _previewed = -1;

    public Text? PopTitleTxt;
    public Text? PopDescriptionTxt;
    public Text? SubmitTxt;
    public Text? NoThanksTxt;
    public List<GameObject> AllStars = new();

    /// <summary>Plays the popup's opening and, with the flag "UpdateBack", its closing.</summary>
    public Animator? animator;

    public static StoreRating? Instance => _instance.Value;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    // The popup lives across scenes; each showing draws with the scene's camera and starts from its opening.
    protected override void OnEnable()
    {
        PromptPopup.UseSceneCamera(this);
        animator?.SetBool(PromptPopup.CloseParameter, false);
        _answered = false;
        _previewed = -1;
        ScreenStack.For(Runtime).Push(ScreenLayer.RatingPrompt, this, RemindLater);
    }

    protected override void OnDisable() => ScreenStack.For(Runtime).Remove(this);

    protected override void Start()
    {
        foreach (var star in AllStars) Mark(star)?.SetActive(false);
        var config = RemoteData.instance;
        if (config is null) return;
        if (PopTitleTxt is not null) PopTitleTxt.Value = config.RatePop_Title;
        if (PopDescriptionTxt is not null) PopDescriptionTxt.Value = config.RatePop_Description;
        if (SubmitTxt is not null) SubmitTxt.Value = config.Rate_SubmitTxt;
        if (NoThanksTxt is not null) NoThanksTxt.Value = config.Rate_NoThanksTxt;
    }

    // Keys and the pad choose a star by moving the outlined focus along the row (left and right); the marks fill up
    // to the focused star until the choice is made, and Enter or A presses that star as a tap would.
    protected override void Update()
    {
        if (_answered) return;
        int focused = UIService.For(Runtime).Focus.Focused is { } f ? AllStars.IndexOf(f) : -1;
        if (focused == _previewed) return;
        _previewed = focused;
        for (int i = 0; i < AllStars.Count; i++) Mark(AllStars[i])?.SetActive(i <= focused);
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void TapOnStar()
    {
        // A second tap while the first one is on its way to the store would open the store page twice.
        if (_answered || EventSystem.Current?.CurrentSelected is not { } tapped) return;
        int index = tapped.Transform.GetSiblingIndex();
        foreach (var star in AllStars) Mark(star)?.SetActive(false);
        for (int i = 0; i <= index && i < AllStars.Count; i++) Mark(AllStars[i])?.SetActive(true);
        _answered = true;
        StartCoroutine(RedirectCo());
    }

    private IEnumerator RedirectCo()
    {
        yield return RedirectWait;
        RedirectAfterStarTap();
    }

    public void RedirectAfterStarTap() => SendToStore();

    public void SubmitReview()
    {
        if (_answered) return;
        _answered = true;
        SendToStore();
    }

    private void SendToStore()
    {
        Runtime.Prefs.SetInt(AdsManager.ReviewPopKey, 1);
        Runtime.App.OpenUrl(RemoteData.instance?.MyStoreLink ?? "");
        CloseAnimated();
    }

    public void RemindLater()
    {
        if (_answered) return;
        _answered = true;
        Runtime.Prefs.SetInt(AdsManager.StoreReviewKey, 0);
        CloseAnimated();
    }

    private void CloseAnimated()
    {
        animator?.SetBool(PromptPopup.CloseParameter, true);
        StartCoroutine(DisableCo());
    }

    private IEnumerator DisableCo()
    {
        yield return CloseWait;
        SetDisableHere();
    }

    public void SetDisableHere() => GameObject.SetActive(false);

    private static GameObject? Mark(GameObject star) => star.Transform.ChildCount > FilledMark ? star.Transform.GetChild(FilledMark).GameObject : null;
}
