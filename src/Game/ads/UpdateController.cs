/*
 * Shows an update prompt that fills its labels from the remote configuration and hides itself a
 * fixed time after the player answers. Enabling the object registers it on the screen stack with
 * CloseMenu as its callback, and disabling it takes it off again. UpdateApp and CloseMenu both set
 * _closing, then share one coroutine that waits and deactivates the object.
 */
using System.Collections;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Ads;

/// <summary>
/// The popup that invites the player to update. Nothing is stored, so it comes back at every launch for as
/// long as the published version differs from this one.
/// </summary>
public sealed class UpdateController : Behaviour
{
    private static readonly RuntimeSlot<UpdateController> _instance = new();
    private static readonly WaitForSeconds CloseWait = new(PromptPopup.CloseSeconds);
    /// <summary>
    /// Set by the first answer and cleared only in OnEnable, so a second tap during the closing
    /// wait neither opens the store page again nor starts another coroutine.
    /// </summary>
    private bool _closing;

    public Text? Update_TitleText;
    public Text? Update_DescriptionText;
    public Text? Update_ButtonText;
    public Text? UpdateLater_Text;

    /// <summary>Plays the popup's opening and, on the trigger "UpdateBack", its closing.</summary>
    public Animator? animator;

    public static UpdateController? Instance => _instance.Value;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void OnEnable()
    {
        PromptPopup.UseSceneCamera(this);
        // A trigger stays set until the animator consumes it, so one left over from an earlier
        // closing could cut this opening short.
        animator?.ResetTrigger(PromptPopup.CloseParameter);
        _closing = false;
        ScreenStack.For(Runtime).Push(ScreenLayer.UpdatePrompt, this, CloseMenu);
    }

    protected override void OnDisable() => ScreenStack.For(Runtime).Remove(this);

    protected override void Start()
    {
        var config = RemoteData.instance;
        // Without a configuration the labels keep the text they already have.
        if (config is null) return;
        if (Update_TitleText is not null) Update_TitleText.Value = config.Update_TitleText;
        if (Update_DescriptionText is not null) Update_DescriptionText.Value = config.Update_DescriptionText;
        if (Update_ButtonText is not null) Update_ButtonText.Value = config.Update_ButtonText;
        if (UpdateLater_Text is not null) UpdateLater_Text.Value = config.Update_LaterText;
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void UpdateApp()
    {
        if (_closing) return;
        _closing = true;
        Runtime.App.OpenUrl(RemoteData.instance?.MyStoreLink ?? "");
        StartCoroutine(DisableCo());
    }

    public void CloseMenu()
    {
        if (_closing) return;
        _closing = true;
        animator?.SetTrigger(PromptPopup.CloseParameter);
        StartCoroutine(DisableCo());
    }

    private IEnumerator DisableCo()
    {
        yield return CloseWait;
        SetDisableHere();
    }

    public void SetDisableHere() => GameObject.SetActive(false);
}
