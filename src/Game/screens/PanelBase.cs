using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>What a home screen does when a panel opens over it or closes (the home controller implements it).</summary>
public interface IPanelHost
{
    void SetHomeUI(bool value, CanvasGroup? targetGroup, float t);
}

/// <summary>Base of the full-screen panels of the home screen: one open at a time, closed by the back key.</summary>
public abstract class PanelBase : Behaviour
{
    private const float TransitionSeconds = 0.25f;

    public bool isOpen;
    public CanvasGroup? canvasGroup;

    public virtual void UIReset()
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.Transform.LocalScale = new System.Numerics.Vector3(0.95f, 0.95f, 1f);
    }

    public virtual void SetData() { }

    public virtual void Open()
    {
        if (isOpen) return;
        isOpen = true;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.panelBase = this;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        Host?.SetHomeUI(false, canvasGroup, TransitionSeconds);
    }

    public virtual void Back() { }

    /// <summary>Called once the panel has come in over the home screen.</summary>
    public virtual void Shown() { }

    public virtual void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null && pm.panelBase == this) pm.panelBase = null;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        Host?.SetHomeUI(true, canvasGroup, TransitionSeconds);
    }

    private static IPanelHost? Host => Singleton<PlayManager>.Instance?.currentBase as IPanelHost;

    protected override void Update()
    {
        if (!isOpen || !Runtime.Input.BackPressedThisFrame) return;
        Runtime.Log.Info("CloseBackey");
        Close();
    }
}
