using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>Pictures the interface shows; any may be missing, and a plain shape stands in.</summary>
public sealed record UiIcons(
    Sprite? Soap = null,
    Sprite? Water = null,
    Sprite? Polish = null,
    Sprite? Blower = null,
    Sprite? Star = null,
    Sprite? Coin = null,
    Sprite? Check = null,
    Sprite? Hand = null,
    Sprite? Sparkle = null);
