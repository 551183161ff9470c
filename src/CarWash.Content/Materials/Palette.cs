using CarWash.Platform.Rendering;

namespace CarWash.Content.Materials;

/// <summary>The game's bright, friendly colours, in one place so that every piece of content agrees.</summary>
public static class Palette
{
    /// <summary>Default paint colours of the five cars, in car-number order.</summary>
    public static readonly Color[] CarPaints =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#3D8BFD"), Color.FromHex("#FFB400"), Color.FromHex("#2EC4B6"), Color.FromHex("#8E5CF7"),
    ];

    /// <summary>Window tint (see-through).</summary>
    public static readonly Color Glass = new(0.55f, 0.75f, 0.92f, 0.45f);

    /// <summary>Tyre rubber.</summary>
    public static readonly Color Tyre = Color.FromHex("#1E1F24");

    /// <summary>Polished metal.</summary>
    public static readonly Color Chrome = Color.FromHex("#D9DEE5");

    /// <summary>Dark plastic trim.</summary>
    public static readonly Color Trim = Color.FromHex("#2B2D33");

    /// <summary>Bumper plastic.</summary>
    public static readonly Color Bumper = Color.FromHex("#3A3D45");

    /// <summary>Head lights.</summary>
    public static readonly Color HeadLight = Color.FromHex("#FFF6D6");

    /// <summary>Tail lights.</summary>
    public static readonly Color TailLight = Color.FromHex("#FF2E3F");

    /// <summary>Asphalt tint (the texture carries the detail).</summary>
    public static readonly Color Asphalt = Color.FromHex("#FFFFFF");

    /// <summary>Road paint.</summary>
    public static readonly Color Marking = Color.FromHex("#F7F7F2");

    /// <summary>Kerb stone.</summary>
    public static readonly Color Kerb = Color.FromHex("#C9CCD1");

    /// <summary>Wash building walls.</summary>
    public static readonly Color Wall = Color.FromHex("#F4F1EA");

    /// <summary>Wash building roof and trims.</summary>
    public static readonly Color Roof = Color.FromHex("#1FA2D6");

    /// <summary>Wash building pillars and accents.</summary>
    public static readonly Color Accent = Color.FromHex("#FFC83D");

    /// <summary>Bay floor.</summary>
    public static readonly Color Floor = Color.FromHex("#B8C2CC");

    /// <summary>Lamp posts.</summary>
    public static readonly Color Pole = Color.FromHex("#5B6270");

    /// <summary>Lamp light.</summary>
    public static readonly Color Lamp = Color.FromHex("#FFF1B8");

    /// <summary>Traffic cone orange.</summary>
    public static readonly Color Cone = Color.FromHex("#FF7A1A");

    /// <summary>Barrier red.</summary>
    public static readonly Color BarrierRed = Color.FromHex("#E63946");

    /// <summary>Plain white.</summary>
    public static readonly Color White = Color.FromHex("#FAFAFA");

    /// <summary>Bin green.</summary>
    public static readonly Color Bin = Color.FromHex("#2A9D8F");

    /// <summary>Planter wood.</summary>
    public static readonly Color Wood = Color.FromHex("#A0673A");

    /// <summary>Shrub green.</summary>
    public static readonly Color Leaf = Color.FromHex("#5BBF4A");

    /// <summary>The glowing parking-spot marker.</summary>
    public static readonly Color SpotGlow = new(0.25f, 1f, 0.55f, 0.75f);

    /// <summary>Tool body colours.</summary>
    public static readonly Color ToolGrey = Color.FromHex("#4A4F5A");

    /// <summary>Tool rubber grips.</summary>
    public static readonly Color ToolGrip = Color.FromHex("#22252B");

    /// <summary>Soap sprayer accents.</summary>
    public static readonly Color SoapPink = Color.FromHex("#FF70A6");

    /// <summary>Soap bottle (see-through blue).</summary>
    public static readonly Color SoapBottle = new(0.55f, 0.8f, 1f, 0.7f);

    /// <summary>Water gun accents.</summary>
    public static readonly Color WaterBlue = Color.FromHex("#2F80ED");

    /// <summary>Polisher body.</summary>
    public static readonly Color PolisherBody = Color.FromHex("#FFB000");

    /// <summary>Polisher pad.</summary>
    public static readonly Color PolisherPad = Color.FromHex("#FF6B35");

    /// <summary>Foam on the pad.</summary>
    public static readonly Color FoamWhite = Color.FromHex("#FFFFFF");

    /// <summary>Blower body.</summary>
    public static readonly Color BlowerBody = Color.FromHex("#7B61FF");

    /// <summary>Skin tones for the customers.</summary>
    public static readonly Color[] Skins = [Color.FromHex("#F2C9A0"), Color.FromHex("#C68A5E"), Color.FromHex("#8D5A3B"), Color.FromHex("#E8B48A")];
}
