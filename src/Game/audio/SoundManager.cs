using Brickfall.Core;
using Platform;
using Platform.Audio;
using Platform.Tweening;

namespace Brickfall.Audio;

/// <summary>
/// All music and effects: one player for one-shot effects, one for a single looping effect, one for music.
/// Clips are loaded by name from "Sounds/" on every call. Music fades run in unscaled time so they finish
/// while the game is paused.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const float FadeSeconds = 0.1f;

    /// <summary>Copies of one effect that sound at once; a burst of hits beyond that is not summed into a roar.</summary>
    public const int EffectCopies = 3;

    /// <summary>Pitch spread of each effect play (±4 %) and how much quieter a play may come out (up to 15 %), drawn
    /// from the audio's own random numbers, never the game's, so seeded games play the same.</summary>
    public const float EffectPitchVariation = 0.04f;
    public const float EffectVolumeVariation = 0.15f;

    /// <summary>Two starts of one effect are at least this far apart (s): copies that start together add up to a clip.</summary>
    public const float EffectMinInterval = 0.04f;

    /// <summary>How long the danger layer takes to come in or go away.</summary>
    private const float DangerFadeSeconds = 1f;

    /// <summary>The play pieces carry a danger layer, a stem of the same length named after the piece.</summary>
    private const string LayeredMusicPrefix = "sound_play_bgm";
    private const string DangerLayerSuffix = "_danger";

    public AudioSource? activeEffectLoop;
    public AudioSource? activeEffect;
    public AudioSource? activeBGM;

    // The track a running cross-fade leads to; the latest request replaces it, so the last one asked for plays.
    private string? _nextMusic;
    private bool _nextLoop;
    private bool _danger;
    private Tweener<float>? _dangerFade;

    protected override void Awake()
    {
        activeEffectLoop = GameObject.AddComponent<AudioSource>();
        activeEffect = GameObject.AddComponent<AudioSource>();
        activeBGM = GameObject.AddComponent<AudioSource>();
        LimitVoices(activeEffect);
        // At once, not on the first frame: a sound asked for in the same frame must already be at the stored volume.
        SetBgmVolume();
        SetEffectVolume();
    }

    /// <summary>Caps how many copies of one effect a source sounds at once and varies each play a little.</summary>
    public static void LimitVoices(AudioSource source)
    {
        source.MaxCopies = EffectCopies;
        source.PitchVariation = EffectPitchVariation;
        source.VolumeVariation = EffectVolumeVariation;
        source.MinInterval = EffectMinInterval;
        source.ShareVolume = true;
    }

    /// <summary>Lets the music follow the scene flow: the stored track plays from the home screen on.</summary>
    public static void FollowScenes(Runtime runtime) => runtime.Scenes.SceneLoaded += static scene =>
    {
        if (scene.Name is Data.scene_home or Data.scene_play) Singleton<SoundManager>.Instance?.PlayStoredMusic();
    };

    /// <summary>
    /// Starts the stored track when none is loaded, or resumes the music a game over paused; a playing track
    /// goes on across the scene change.
    /// </summary>
    public void PlayStoredMusic()
    {
        var bgm = activeBGM;
        if (bgm is null || _nextMusic is not null) return;
        if (bgm.Clip is null) PlayBGM(SoundList.sound_play_bgm, true);
        else if (!bgm.IsPlaying) ResumeBGM();
    }

    private AudioClip? Load(string name) => Runtime.Resources.Load<AudioClip>(string.Format("{0}{1}", Data.path_sound, name));

    public void PlayEffect(string effect)
    {
        if (activeEffect is null) return;
        activeEffect.Loop = false;
        activeEffect.PlayOnAwake = false;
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
            bgm.Layer = music.StartsWith(LayeredMusicPrefix, StringComparison.Ordinal) ? Load(music + DangerLayerSuffix) : null;
            if (bgm.Clip is not null) bgm.Play();
            return;
        }
        if (_nextMusic is not null)
        {
            _nextMusic = music;
            _nextLoop = isLoop;
            return;
        }
        if (bgm.Clip.Name == music) return;
        _nextMusic = music;
        _nextLoop = isLoop;
        Fade(bgm, 0f).OnComplete(() =>
        {
            bgm.Stop();
            bgm.Clip = null;
            var next = _nextMusic;
            _nextMusic = null;
            if (next is not null) PlayBGM(next, _nextLoop);
        });
    }

    /// <summary>
    /// Brings the current piece's danger layer in over a second while the bottom line warns, and takes it out again
    /// when the danger has passed. The layer plays under the music's own volume, so it follows the music setting and
    /// is silent with the music off; the fade runs in real time, like the music's other fades.
    /// </summary>
    public void SetDanger(bool on)
    {
        var bgm = activeBGM;
        if (bgm is null || on == _danger) return;
        _danger = on;
        _dangerFade?.Kill();
        _dangerFade = Runtime.Tweens.To(() => bgm.LayerVolume, v => bgm.LayerVolume = v, on ? 1f : 0f, DangerFadeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(bgm);
    }

    public void PauseBGM()
    {
        var bgm = activeBGM;
        if (bgm?.Clip is null) return;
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

    private Tweener<float> Fade(AudioSource source, float to) =>
        Runtime.Tweens.To(() => source.Volume, v => source.Volume = v, to, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(source);
}
