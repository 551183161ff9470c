using System.Collections;
using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Ads;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>
/// The built-in player. Each frame, before the host runs it, <see cref="Advance"/> writes the pointer and the
/// held keys into the host's input sample, so the game sees nothing but a player's presses, drags and keys. It
/// plays whole orders from the main view to the end of the decal step, taking each ending in turn, closes
/// adverts through their own close control, and between orders visits the pause, settings and reload controls.
/// </summary>
public sealed partial class AutoplayDriver
{
    /// <summary>Longest an order may take, in game seconds, before the run fails.</summary>
    public const double OrderTimeLimitSeconds = 600;

    /// <summary>Longest a single wait for a control may take, in real seconds, before the run fails.</summary>
    public const double ControlWaitSeconds = 90;

    private readonly Engine engine;
    private readonly FrameRoutine road;
    private readonly HashSet<Key> held = new();
    private readonly int errorsAtStart;
    private FrameRoutine? adRoutine;
    private Vector2 pointer;
    private double orderStartedAt = double.NaN;

    /// <summary>Creates a driver that plays <paramref name="orders"/> orders on <paramref name="engine"/>.</summary>
    public AutoplayDriver(Engine engine, int orders)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(orders, 1);
        this.engine = engine;
        OrdersPlanned = orders;
        errorsAtStart = Log.ErrorCount;
        road = new FrameRoutine(Road());
    }

    /// <summary>Raised at each step of the road worth a picture, with a file-name-safe step name.</summary>
    public event Action<string>? Milestone;

    /// <summary>Raised after each finished order with its number (1-based).</summary>
    public event Action<int>? OrderFinished;

    /// <summary>Orders to play.</summary>
    public int OrdersPlanned { get; }

    /// <summary>Orders finished so far.</summary>
    public int OrdersDone { get; private set; }

    /// <summary>The order being played (1-based), 0 before the first.</summary>
    public int CurrentOrder { get; private set; }

    /// <summary>What the player is doing now, for messages.</summary>
    public string Step { get; private set; } = "waiting for the main view";

    /// <summary>Why the run failed, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once every order is played or the run failed.</summary>
    public bool Finished => Failure is not null || road.Done;

    /// <summary>Balance and level when the first order began (null before).</summary>
    public (int Currency, int Level)? Start { get; private set; }

    /// <summary>Adverts closed through their close control.</summary>
    public int AdvertsClosed { get; private set; }

    /// <summary>Errors logged since the driver started.</summary>
    public int Errors => Log.ErrorCount - errorsAtStart;

    /// <summary>Runs the player's part of the next frame and writes it into <paramref name="sample"/>.</summary>
    public void Advance(InputSample sample)
    {
        if (!Finished)
        {
            try
            {
                Think();
            }
            catch (AutoplayException ex)
            {
                Failure = $"order {CurrentOrder}, {Step}: {ex.Message}";
            }
        }

        if (Finished)
        {
            held.Clear();
        }

        sample.PointerPosition = pointer;
        sample.HeldKeys.Clear();
        sample.HeldKeys.UnionWith(held);
        sample.Touches.Clear();
    }

    private void Think()
    {
        if (Errors > 0)
        {
            throw new AutoplayException($"{Errors} error(s) logged");
        }

        if (!double.IsNaN(orderStartedAt) && engine.Clock.GameTime - orderStartedAt > OrderTimeLimitSeconds)
        {
            throw new AutoplayException($"the order did not finish within {OrderTimeLimitSeconds} game seconds");
        }

        // An advert covers the game: deal with it first, whatever the road was doing.
        if (adRoutine is null && (engine.GetService<IAdNetwork>() as SimulatedAdNetwork)?.CurrentAd is { } ad)
        {
            adRoutine = new FrameRoutine(CloseAdvert(ad));
        }

        if (adRoutine is not null)
        {
            if (adRoutine.Advance())
            {
                return;
            }

            adRoutine = null;
        }

        road.Advance();
    }

    private IEnumerator Road()
    {
        yield return WaitForMainView();
        Start = (Data.SoftCurrency, Data.PlayerLevel);
        for (var k = 0; k < OrdersPlanned; k++)
        {
            CurrentOrder = k + 1;
            orderStartedAt = engine.Clock.GameTime;
            yield return PlayOrder(k);
            OrdersDone++;
            orderStartedAt = double.NaN;
            OrderFinished?.Invoke(CurrentOrder);
            if (k + 1 < OrdersPlanned)
            {
                yield return BetweenOrders(k);
            }
        }

        Step = "done";
    }

    private IEnumerator CloseAdvert(SimulatedAdScreen ad)
    {
        held.Remove(Key.MouseLeft);
        yield return ShotOnceSettled($"advert-{ad.Format.ToString().ToLowerInvariant()}");
        yield return null;
        yield return Click(() => ad.CloseButton, $"the {ad.Format} advert's close control", allowWhileAdvert: true);
        AdvertsClosed++;
    }

    private static UIManager Ui => UIManager.instance ?? throw new AutoplayException("there is no UIManager in the scene");

    private static GameManager Game => GameManager.instance ?? throw new AutoplayException("there is no GameManager in the scene");

    private sealed class AutoplayException(string message) : Exception(message);
}
