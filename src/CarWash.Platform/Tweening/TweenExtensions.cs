using CarWash.Platform.Scene;

namespace CarWash.Platform.Tweening;

/// <summary>Tweens of transform values, linked to their object so that they die with it.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the uniform scale of the transform's object.</summary>
    public static Tween TweenScale(this Transform transform, float target, float duration) =>
        Tween.To(() => transform.UniformScale, v => transform.UniformScale = v, target, duration).Link(transform.SceneObject);
}
