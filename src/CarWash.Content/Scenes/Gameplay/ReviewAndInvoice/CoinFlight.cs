using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>
/// Each time the invoice pays (as it opens, and again when the pay is doubled once the advert has closed), a
/// stream of coins flies from the pay on the invoice to the balance, which holds its count until the coins leave
/// and counts up while they arrive. The coins are its own children, drawn over the
/// invoice's scrim; their flight is made of tweens on the real clock, rising faster than they cross so that they
/// arc, so a picture that waits for the screen to settle shows them landed and the balance counted.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Seconds after the invoice opens before the first coin leaves.</summary>
    public const float LaunchSeconds = 0.15f;

    /// <summary>Seconds between two coins leaving.</summary>
    public const float StaggerSeconds = 0.07f;

    /// <summary>Seconds a coin takes to reach the balance.</summary>
    public const float FlightSeconds = 0.6f;

    // A coin shrinks to this share of its size as it lands on the balance's smaller coin.
    private const float LandingScale = 0.7f;

    private readonly List<RectTransform> coins = new();
    private readonly List<Tween> running = new();
    private int paidSoFar;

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
    public bool IsFlying => coins.Any(c => c.SceneObject.ActiveSelf);

    /// <summary>Adds a coin to the stream.</summary>
    public void Add(RectTransform coin)
    {
        coins.Add(coin);
        coin.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // The invoice opens just before the review's payment is credited: the rise comes within this frame.
        paidSoFar = Data.SoftCurrency;
        Land();
        if (Balance is not null)
        {
            Balance.Held = true;
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Data.SoftCurrency > paidSoFar && AdManager.Instance is not { IsRewardedAdShowing: true })
        {
            paidSoFar = Data.SoftCurrency;
            Launch();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Land();

    private void Launch()
    {
        Land();
        if (Balance is not null)
        {
            Balance.Held = true;
        }

        CallAfter(nameof(Release), LaunchSeconds);
        if (Ends() is not var (from, to))
        {
            return;
        }

        for (var k = 0; k < coins.Count; k++)
        {
            var coin = coins[k];
            var obj = coin.SceneObject;
            var leaves = LaunchSeconds + k * StaggerSeconds;
            obj.SetActive(true);
            coin.AnchoredPosition = from;
            obj.Transform.UniformScale = 0f;
            running.Add(obj.Transform.TweenScale(1f, FlightSeconds * 0.25f).SetDelay(leaves).SetEase(Ease.OutBack).SetRealTime().OnComplete(() =>
                running.Add(obj.Transform.TweenScale(LandingScale, FlightSeconds * 0.75f).SetRealTime())));
            running.Add(coin.TweenAnchorX(to.X, FlightSeconds).SetDelay(leaves).SetEase(Ease.InOutSine).SetRealTime());
            running.Add(coin.TweenAnchorY(to.Y, FlightSeconds).SetDelay(leaves).SetEase(Ease.OutCubic).SetRealTime()
                .OnComplete(() => obj.SetActive(false)));
        }
    }

    private void Release()
    {
        if (Balance is not null)
        {
            Balance.Held = false;
        }
    }

    private void Land()
    {
        Release();
        foreach (var tween in running)
        {
            tween.Kill();
        }

        running.Clear();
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
