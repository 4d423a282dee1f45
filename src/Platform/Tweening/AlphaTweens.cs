using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>Fades of anything with an opacity (sprites, world texts, skeleton graphics); the tween targets the object.</summary>
public static class AlphaTweens
{
    public static Tweener<float> FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Runtime.Current.Tweens.To(() => target.Alpha, a => target.Alpha = a, alpha, duration).SetTarget(target);
}
