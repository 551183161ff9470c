using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Ads;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Net;
using CarWash.TestSupport;
using CarWash.TestSupport.Net;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// The real gameplay scene in the headless host, and the way along an order's road a player takes: controls are
/// pressed through the pointer at their centres. Painting the car is left out (<see cref="ToReview"/> ends the wash
/// the way the blower does), so a test reaches any step in a few seconds of game time.
/// </summary>
internal sealed class GameplayRoad : IDisposable
{
    /// <summary>
    /// Loads the gameplay scene past its opening (unless <paramref name="opening"/>); with <paramref name="ads"/>, over
    /// the simulated network (in its fill mode unless <paramref name="adMode"/> says otherwise), whose delays are
    /// shortened. <paramref name="beforeLoad"/> runs on the engine before the scene loads.
    /// </summary>
    public GameplayRoad(int seed = 1, int width = 1280, int height = 720, bool ads = false, bool opening = false,
        Action<Platform.Engine>? beforeLoad = null, AdNetworkMode adMode = AdNetworkMode.Fill)
    {
        World = new TestWorld(seed);
        World.Host.SetScreen(width, height);
        Probes = new AnsweringProbeClient(World.Engine);
        World.Engine.SetService<IHeadProbeClient>(Probes);
        World.Engine.SetService<INetworkReachability>(Reachability);
        Data.OneTimePlayCutscene = opening ? 0 : 1;
        beforeLoad?.Invoke(World.Engine);
        if (ads)
        {
            Ads = AdNetworkModes.Install(World.Engine, adMode, seed)!;
            Ads.InitDelaySeconds = 0.1;
            Ads.LoadDelaySeconds = 0.1;
            Ads.RewardedDurationSeconds = 0.5;
        }

        GameContent.RegisterScenes(World.Engine, new ContentOptions(AdsEnabled: ads));
        World.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        World.Host.Step(5);
    }

    public TestWorld World { get; }

    /// <summary>Answers the connectivity checker's probes: online unless a test says otherwise.</summary>
    public AnsweringProbeClient Probes { get; }

    /// <summary>The reachability the checker and the advert network see: reachable unless a test says otherwise.</summary>
    public FixedNetworkReachability Reachability { get; } = new();

    /// <summary>The simulated advert network, when the road was made with adverts.</summary>
    public SimulatedAdNetwork? Ads { get; }

    public UIManager Ui => UIManager.instance!;

    public GameManager Game => GameManager.instance!;

    /// <summary>The order's washable car.</summary>
    public Car Car => Game.myAllCarsToWash[Data.finalRandomCar];

    public void Dispose() => World.Dispose();

    /// <summary>The first control <paramref name="id"/> under <paramref name="root"/>, shown or not.</summary>
    public static Button Control(SceneObject root, GameControl id) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => ControlId.Of(b.SceneObject) == id.ToString())
        ?? throw new InvalidOperationException($"no control {id} under '{root.Name}'");

    /// <summary>Presses and releases the pointer at the centre of <paramref name="button"/>, whatever lies on top of it.</summary>
    public void Press(Button button) => Press(button.SceneObject);

    /// <summary>Presses and releases the pointer at the centre of <paramref name="target"/>.</summary>
    public void Press(SceneObject target)
    {
        World.Host.Step();
        var at = UiSystem.ScreenCenterOf(target) ?? throw new InvalidOperationException($"'{target.Name}' is not laid out");
        World.Host.Click(at);
    }

    /// <summary>Presses control <paramref name="id"/> of <paramref name="root"/>.</summary>
    public void Press(SceneObject root, GameControl id) => Press(Control(root, id));

    /// <summary>From the main view: Play, so the order panel shows.</summary>
    public void ToOrderPanel()
    {
        Press(Ui.mainMenuPanel, GameControl.Play);
        World.Host.RunSeconds(0.3);
    }

    /// <summary>Accepts the order and sets the car down in its spot; the waiting customer's panel shows.</summary>
    public void ToCustomer()
    {
        ToOrderPanel();
        Press(Ui.orderPanel, GameControl.AcceptOrder);
        Game.carRigid.Transform.Position = Game.parkingPoolScript.parking!.Transform.Position;
        World.Host.RunSeconds(2);
    }

    /// <summary>The customer's OK: the wash screen shows with the first stage's popup over it.</summary>
    public void ToWash()
    {
        ToCustomer();
        Press(Ui.customerWaitingPanel, GameControl.CustomerOk);
        World.Host.RunSeconds(1);
    }

    /// <summary>Ends the wash as the blower does when the car shines; the review shows 3 s later.</summary>
    public void ToReview()
    {
        ToWash();
        Game.blowerToolScript.oneTimeCallFinish = true;
        Ui.dirtObjectivePanel.SetActive(false);
        Ui.gameplayPanel.SetActive(false);
        Ui.currentCarUIData.SetActive(false);
        Car.CallToStartBlowerFinishSequence();
        World.Host.RunSeconds(3.2);
    }

    /// <summary>Accepts the review: the order is paid and the invoice shows.</summary>
    public void ToInvoice()
    {
        ToReview();
        Press(Ui.reviewPanel, GameControl.AcceptReview);
    }

    /// <summary>Collects the invoice: the decal offer and choice show half a second later.</summary>
    public void ToDecalOffer()
    {
        ToInvoice();
        Press(Ui.invoicePanel, GameControl.CollectInvoice);
        World.Host.RunSeconds(0.6);
    }
}
