using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>What a home screen does when a panel opens over it or closes (the home controller implements it).</summary>
public interface IPanelHost
{
    void SetHomeUI(bool value, CanvasGroup? targetGroup, float t);
}

/// <summary>
/// Base of the full-screen panels of the home screen: one open at a time, on the screen stack while open, closed
/// by the back key when nothing stands over it. A panel with a popup over it neither closes nor reopens.
/// </summary>
public abstract class PanelBase : Behaviour
{
    private const float TransitionSeconds = 0.25f;

    public bool isOpen;
    public CanvasGroup? canvasGroup;
    /// <summary>Canvas units from the top edge to the bottom of the panel's title bar and back arrow; toasts come in under it.</summary>
    public float topBarBottom;

    public virtual void UIReset()
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.Transform.LocalScale = new System.Numerics.Vector3(0.95f, 0.95f, 1f);
    }

    public virtual void SetData() { }

    /// <summary>Adds what a toast raised on the panel must not cover, beyond its title bar and the control pressed.</summary>
    public virtual void KeepClearOfToasts(List<RectTransform> into) { }

    public virtual void Open()
    {
        if (isOpen || Stack.IsCovered(this)) return;
        isOpen = true;
        Stack.Push(ScreenLayer.Panel, this, BackKey);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Host?.SetHomeUI(false, canvasGroup, TransitionSeconds);
    }

    public virtual void Back() { }

    private ScreenStack Stack => ScreenStack.For(Runtime);

    // What the back key does on the panel; Close is also what the panel's own close control calls.
    private void BackKey()
    {
        Runtime.Log.Info("CloseBackey");
        Back();
        Close();
    }

    /// <summary>Called once the panel has come in over the home screen.</summary>
    public virtual void Shown() { }

    public virtual void Close()
    {
        if (!isOpen || Stack.IsCovered(this)) return;
        isOpen = false;
        Stack.Remove(this);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        Host?.SetHomeUI(true, canvasGroup, TransitionSeconds);
    }

    private IPanelHost? Host => Stack.Screen as IPanelHost;

    protected override void OnDestroy() => Stack.Remove(this);
}
