namespace Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. While no enabled listener is in the loaded scenes, or the only one is
/// switched off, every sound is silent; enabling one brings the sound back.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Audio.ListenerEnabled();

    protected override void OnDisable() => Runtime.Audio.ListenerDisabled();
}
