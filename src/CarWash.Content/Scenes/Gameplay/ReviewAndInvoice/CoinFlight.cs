using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>
/// Each time the invoice opens, a stream of coins flies from the pay on the invoice to the balance, which holds
/// its count until the coins leave and counts up while they arrive. The coins are its own children,
/// drawn over the invoice's scrim; they follow the real clock.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Seconds after the invoice opens before the first coin leaves, as its window pops open.</summary>
    public const float LaunchSeconds = 0.15f;

    /// <summary>Seconds between two coins leaving.</summary>
    public const float StaggerSeconds = 0.07f;

    /// <summary>Seconds a coin takes to reach the balance.</summary>
    public const float FlightSeconds = 0.6f;

    // How far above the straight line the coins' arc rises, as a share of the distance flown.
    private const float ArcHeight = 0.35f;

    private readonly List<RectTransform> coins = new();
    private double openedAt = double.NaN;

    /// <summary>Where the coins leave from (the invoice's pay).</summary>
    public SceneObject? From { get; set; }

    /// <summary>Where they land (the balance's coin).</summary>
    public SceneObject? To { get; set; }

    /// <summary>The balance's count, held until the coins leave.</summary>
    public CountingLabel? Balance { get; set; }

    /// <summary>The object the coins are drawn in: a rectangle that covers the canvas, so its units are the canvas's.</summary>
    public SceneObject? Layer { get; set; }

    /// <summary>The coins, in launch order; hidden between flights.</summary>
    public IReadOnlyList<RectTransform> Coins => coins;

    /// <summary>True while a coin is still on its way.</summary>
    public bool IsFlying => !double.IsNaN(openedAt);

    /// <summary>Adds a coin to the stream.</summary>
    public void Add(RectTransform coin)
    {
        coins.Add(coin);
        coin.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        openedAt = Engine.Clock.RealTime;
        if (Balance is not null)
        {
            Balance.Held = true;
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!IsFlying)
        {
            return;
        }

        var elapsed = (float)(Engine.Clock.RealTime - openedAt) - LaunchSeconds;
        if (elapsed >= 0f && Balance is not null)
        {
            Balance.Held = false;
        }

        if (elapsed >= FlightSeconds + StaggerSeconds * (coins.Count - 1))
        {
            Land();
            return;
        }

        if (Ends() is not var (from, to))
        {
            return;
        }

        for (var k = 0; k < coins.Count; k++)
        {
            var t = (elapsed - k * StaggerSeconds) / FlightSeconds;
            var coin = coins[k];
            var flying = t is > 0f and < 1f;
            coin.SceneObject.SetActive(flying);
            if (flying)
            {
                coin.AnchoredPosition = PointOnArc(from, to, t);
                coin.SceneObject.Transform.UniformScale = 1f - 0.35f * t;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Land();

    /// <summary>The point <paramref name="t"/> of the way along the coins' arc from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2 PointOnArc(Vector2 from, Vector2 to, float t)
    {
        // Eased so a coin leaves quickly and slows as it lands, on an arc that rises over the straight line.
        var e = 1f - (1f - t) * (1f - t);
        var lift = new Vector2(0f, Vector2.Distance(from, to) * ArcHeight);
        var control = (from + to) / 2f + lift;
        var a = Vector2.Lerp(from, control, e);
        var b = Vector2.Lerp(control, to, e);
        return Vector2.Lerp(a, b, e);
    }

    private void Land()
    {
        openedAt = double.NaN;
        if (Balance is not null)
        {
            Balance.Held = false;
        }

        foreach (var coin in coins)
        {
            coin.SceneObject.SetActive(false);
        }
    }

    /// <summary>The two ends of the flight in the layer's units, or null before both have a place on the screen.</summary>
    private (Vector2 From, Vector2 To)? Ends()
    {
        if (From is null || To is null || Layer is null
            || UiSystem.ScreenRectOf(Layer) is not { } layer || UiSystem.ScreenCenterOf(From) is not { } a || UiSystem.ScreenCenterOf(To) is not { } b
            || layer.Width <= 0f || layer.Height <= 0f)
        {
            return null;
        }

        return (InLayer(layer, a), InLayer(layer, b));
    }

    private Vector2 InLayer(ScreenRect layer, Vector2 screen)
    {
        // Screen Y runs down, the layout's up; the layer is unscaled, so its units are the canvas's.
        var scale = UiSystem.CanvasScale(Engine.Input.ScreenSize, CanvasOf(Layer!)?.ReferenceResolution ?? Vector2.One);
        return scale <= 0f ? Vector2.Zero : new Vector2((screen.X - layer.X) / scale, (layer.Bottom - screen.Y) / scale);
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        Canvas? top = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            top = o.GetComponent<Canvas>() ?? top;
        }

        return top;
    }
}
