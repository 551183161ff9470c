using CarWash.Content.Materials;
using CarWash.Content.Textures;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// Deals a wash car its order's dirt when it is enabled, before the car's own enable clears its paint back to the
/// start: the dirty body's starting texture and the dirty glass are drawn again from a seed the engine's random source
/// gives at that moment (without drawing from it, so no game draw changes). An order enables its car twice (for the
/// offer and again once parked); the second finds its car was the last one dealt and keeps the dirt. Orders always
/// change car, so each order deals afresh.
/// </summary>
public sealed class OrderDirt : Component
{
    /// <summary>Glass spot texture size.</summary>
    public const int GlassSize = 256;

    private Texture2D? bodyDirt;
    private Texture2D? glassDirt;

    /// <summary>The car number.</summary>
    public int Car { get; set; }

    /// <summary>The dirty body's paintable texture, whose start the dirt becomes.</summary>
    public PaintableTexture? Body { get; set; }

    /// <summary>The dirty look's glass material, which shows the water spots.</summary>
    public Material? Glass { get; set; }

    /// <summary>Shared by the cars of a wash bay: which car was dealt last.</summary>
    public DirtDealer? Dealer { get; set; }

    /// <summary>The seed of the dirt on show (set at the first enable).</summary>
    public int Seed { get; private set; }

    /// <summary>The body dirt dealt last, or null before the first enable.</summary>
    public Texture2D? BodyDirt => bodyDirt;

    /// <summary>The glass dealt last, or null before the first enable.</summary>
    public Texture2D? GlassDirt => glassDirt;

    /// <summary>Puts an <see cref="OrderDirt"/> on a wash car's root; call it before the car's own component is added.</summary>
    public static OrderDirt Attach(SceneObject root, SceneObject carsParent, int car, PaintableTexture body, MeshRenderer? glass)
    {
        var dealer = carsParent.GetComponent<DirtDealer>() ?? carsParent.AddComponent<DirtDealer>();
        var dirt = root.AddComponent<OrderDirt>();
        dirt.Car = car;
        dirt.Body = body;
        dirt.Dealer = dealer;
        if (glass is not null)
        {
            // A material of the dirty look's own, so the clean looks keep clear glass.
            var m = new Material($"Car{car} Dirty Glass", ShaderKind.Transparent) { DoubleSided = true, Color = Palette.Glass };
            glass.SharedMaterial = m;
            dirt.Glass = m;
        }

        return dirt;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Dealer is { } d && d.LastDealt == Car && bodyDirt is not null)
        {
            return;
        }

        if (Dealer is not null)
        {
            Dealer.LastDealt = Car;
        }

        Seed = Engine.Random.PeekSeed();
        var looks = CarLooks.For(Car);
        bodyDirt ??= new Texture2D($"Car{Car} Order Dirt", looks.DirtBasis.Size, looks.DirtBasis.Size, Color.White);
        DirtRecipe.Deal(looks.DirtBasis, CarMaterials.Paint(Car), Seed, bodyDirt);
        if (Body is not null)
        {
            Body.StartTexture = bodyDirt;
        }

        if (Glass is not null)
        {
            glassDirt ??= new Texture2D($"Car{Car} Order Glass", GlassSize, GlassSize, Color.White);
            DirtRecipe.Spots(Palette.Glass, Seed, glassDirt);
            Glass.MainTexture = glassDirt;
            Glass.Color = Color.White;
        }
    }
}

/// <summary>Remembers, for the cars of one wash bay, which car's dirt was dealt last.</summary>
public sealed class DirtDealer : Component
{
    /// <summary>The car number dealt last, -1 before any.</summary>
    public int LastDealt { get; set; } = -1;
}
