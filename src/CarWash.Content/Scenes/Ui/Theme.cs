using CarWash.Platform.Rendering;

namespace CarWash.Content.Scenes.Ui;

/// <summary>The interface's colours and sizes, one place for the whole look.</summary>
public static class Theme
{
    /// <summary>UI objects live on this layer (the wash camera ignores fingers that start over it).</summary>
    public const int UiLayer = 5;

    /// <summary>Panel corner radius in canvas units.</summary>
    public const float Corner = 28f;

    /// <summary>Button corner radius.</summary>
    public const float ButtonCorner = 22f;

    /// <summary>Panel bodies are opaque, so nothing behind a window shows through it.</summary>
    public static readonly Color PanelFill = Color.FromHex("#FFFFFF");
    public static readonly Color PanelHeader = Color.FromHex("#2B7DE9");
    public static readonly Color Backdrop = Color.FromHex("#0B1A2EB3");

    /// <summary>A scrim for a panel whose 3D view behind it is the point (the decal showroom).</summary>
    public static readonly Color LightScrim = Color.FromHex("#0B1A2E59");

    /// <summary>A scrim that dims the controls behind a panel clearly while the scene behind stays in view (the waiting customer, the car offered decals).</summary>
    public static readonly Color MediumScrim = Color.FromHex("#0B1A2E80");
    public static readonly Color Ink = Color.FromHex("#1D2B3A");
    public static readonly Color InkSoft = Color.FromHex("#4A5B6E");
    public static readonly Color White = Color.White;
    public static readonly Color Go = Color.FromHex("#2DBE60");
    public static readonly Color Stop = Color.FromHex("#E8484A");
    public static readonly Color Accent = Color.FromHex("#FFB627");
    public static readonly Color Blue = Color.FromHex("#2B7DE9");
    public static readonly Color Purple = Color.FromHex("#8C52FF");
    public static readonly Color Coin = Color.FromHex("#FFC93C");
    public static readonly Color BarBack = Color.FromHex("#1D2B3A66");
    public static readonly Color TextShadow = Color.FromHex("#00000099");

    /// <summary>A card set on a panel (a line of the garage).</summary>
    public static readonly Color Card = Color.FromHex("#EAF1FA");
}
