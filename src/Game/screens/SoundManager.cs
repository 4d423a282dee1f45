/*
 * Plays sounds by name through audio sources that Awake adds and Start sets to the saved volumes.
 * PlayBGM starts a track on an empty music source; otherwise it fades the old track out, empties
 * the source and calls itself again. The clip held by activeBGM therefore decides whether music is
 * started, switched, paused or resumed.
 */
using Platform;
using Platform.Audio;
using Platform.Tweening;

namespace Brickfall;

/// <summary>
/// All music and effects: one player for one-shot effects, one for a single looping effect, one for music.
/// Clips are loaded by name from "Sounds/" on every call. Music fades run in unscaled time so they finish
/// while the game is paused.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const float FadeSeconds = 0.1f;

    public AudioSource? activeEffectLoop;
    public AudioSource? activeEffect;
    public AudioSource? activeBGM;

    protected override void Awake()
    {
        activeEffectLoop = GameObject.AddComponent<AudioSource>();
        activeEffect = GameObject.AddComponent<AudioSource>();
        activeBGM = GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        SetBgmVolume();
        SetEffectVolume();
    }

    private AudioClip? Load(string name) => Runtime.Resources.Load<AudioClip>(string.Format("{0}{1}", Data.path_sound, name));

    public void PlayEffect(string effect)
    {
        if (activeEffect is null) return;
        activeEffect.Loop = false;
        activeEffect.PlayOnAwake = false;
        // A name that loads no clip is skipped silently.
        var clip = Load(effect);
        if (clip is not null) activeEffect.PlayOneShot(clip);
    }

    public void PlayEffectLoop(string soundName)
    {
        if (activeEffectLoop is null) return;
        activeEffectLoop.Loop = true;
        activeEffectLoop.Clip = Load(soundName);
        activeEffectLoop.Play();
    }

    public void StopEffectLoop() => activeEffectLoop?.Stop();

    /// <summary>Makes the named clip the music track, cross-fading from a different one.</summary>
    public void PlayBGM(string music, bool isLoop)
    {
        var bgm = activeBGM;
        if (bgm is null) return;
        if (bgm.Clip is null)
        {
            bgm.Loop = isLoop;
            bgm.Volume = Data.VolumeMusic;
            bgm.Clip = Load(music);
            // If the load fails, the source stays empty, so the next PlayBGM call takes this
            // branch again.
            if (bgm.Clip is not null) bgm.Play();
            return;
        }
        // Asking for the track already held changes nothing, not even its looping or paused state.
        if (bgm.Clip.Name == music) return;
        Fade(bgm, 0f).OnComplete(() =>
        {
            bgm.Stop();
            // The clip must be cleared before the call below, or that call would find the old
            // track and fade again. Its empty-source branch also restores the volume, which the
            // fade left at 0.
            bgm.Clip = null;
            PlayBGM(music, isLoop);
        });
    }

    public void PauseBGM()
    {
        var bgm = activeBGM;
        if (bgm?.Clip is null) return;
        // The fade runs on after the pause and lowers the volume, from which ResumeBGM then fades
        // back up.
        Fade(bgm, 0f);
        bgm.Pause();
    }

    public void ResumeBGM()
    {
        var bgm = activeBGM;
        if (bgm?.Clip is null) return;
        bgm.UnPause();
        Fade(bgm, Data.VolumeMusic);
    }

    public void SetBgmVolume()
    {
        if (activeBGM is not null) activeBGM.Volume = Data.VolumeMusic;
    }

    public void SetEffectVolume()
    {
        float v = Data.VolumeEffect;
        if (activeEffect is not null) activeEffect.Volume = v;
        if (activeEffectLoop is not null) activeEffectLoop.Volume = v;
    }

    /// <summary>
    /// Starts from the source's current volume, so a fade begun at 0.4 runs from 0.4.
    /// </summary>
    private Tweener<float> Fade(AudioSource source, float to) =>
        Runtime.Tweens.To(() => source.Volume, v => source.Volume = v, to, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(source);
}
