using CarWash.Platform.Tweening;

namespace CarWash.Platform.UI;

/// <summary>Tweens of UI values, linked to their object so that they die with it.</summary>
public static class UiTweens
{
    /// <summary>Tweens the anchored X position.</summary>
    public static Tween TweenAnchorX(this RectTransform rect, float target, float duration) =>
        Tween.To(() => rect.AnchoredX, v => rect.AnchoredX = v, target, duration).Link(rect.SceneObject);

    /// <summary>Tweens the anchored Y position.</summary>
    public static Tween TweenAnchorY(this RectTransform rect, float target, float duration) =>
        Tween.To(() => rect.AnchoredY, v => rect.AnchoredY = v, target, duration).Link(rect.SceneObject);

    /// <summary>Tweens the fill amount.</summary>
    public static Tween TweenFill(this Image image, float target, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, target, duration).Link(image.SceneObject);
}
