using Platform.Tweening;

namespace Platform.Audio;

/// <summary>Volume tweens of an audio source. Each targets the source, so KillTweens or destroying the source stops it.</summary>
public static class AudioTweens
{
    /// <summary>Fades the source's volume to <paramref name="end"/> (0..1) over <paramref name="duration"/> scaled seconds (SetUpdate(true) for real seconds).</summary>
    public static Tweener<float> FadeVolume(this AudioSource source, float end, float duration) =>
        source.Runtime.Tweens.To(() => source.Volume, v => source.Volume = v, end, duration).SetTarget(source);
}
