namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// The identity of each control the scenes make, given by the factory call that makes it. The built-in player
/// finds controls by it, so a new caption or object name never loses a control. A scene holds one control of an
/// identity unless it says otherwise; the main menu reuses the identities of the controls that do the same there.
/// </summary>
public enum GameControl
{
    /// <summary>Starts an order (the main view), or opens the gameplay scene (the main menu).</summary>
    Play,

    /// <summary>The main view's restart: a fresh gameplay scene.</summary>
    Restart,

    /// <summary>Opens the pause popup.</summary>
    Pause,

    /// <summary>Takes the offered order.</summary>
    AcceptOrder,

    /// <summary>Turns the offered order down.</summary>
    DeclineOrder,

    /// <summary>Steers the driven car left while held.</summary>
    SteerLeft,

    /// <summary>Steers the driven car right while held.</summary>
    SteerRight,

    /// <summary>Brakes and reverses while held.</summary>
    Brake,

    /// <summary>Accelerates while held.</summary>
    Gas,

    /// <summary>Puts a car that got stuck back on the road, facing its spot.</summary>
    ResetCar,

    /// <summary>The waiting customer's go-ahead.</summary>
    CustomerOk,

    /// <summary>Takes out the soap sprayer.</summary>
    SoapApply,

    /// <summary>Takes out the water gun.</summary>
    WaterApply,

    /// <summary>Takes out the polisher.</summary>
    PolishApply,

    /// <summary>Takes out the blower.</summary>
    ShineApply,

    /// <summary>A car's start button in the soap stage's popup; one per car.</summary>
    StartSoap,

    /// <summary>A car's start button in the rinse stage's popup; one per car.</summary>
    StartRinse,

    /// <summary>A car's start button in the polish stage's popup; one per car.</summary>
    StartPolish,

    /// <summary>A car's start button in the shine stage's popup; one per car.</summary>
    StartShine,

    /// <summary>Turns the wash view a step left round the car.</summary>
    TurnViewLeft,

    /// <summary>Turns the wash view a step right round the car.</summary>
    TurnViewRight,

    /// <summary>Lights up the spots the stage has missed.</summary>
    FindMissedSpots,

    /// <summary>Asks whether to give up the car being washed for another.</summary>
    SkipCar,

    /// <summary>Gives up the car being washed: it is not paid.</summary>
    SkipCarYes,

    /// <summary>Goes back to washing the car.</summary>
    KeepWashing,

    /// <summary>Accepts the customer's review.</summary>
    AcceptReview,

    /// <summary>Collects the invoice's pay.</summary>
    CollectInvoice,

    /// <summary>Doubles the invoice's pay for an advert.</summary>
    DoubleReward,

    /// <summary>Unlocks the decals for an advert.</summary>
    UnlockDecals,

    /// <summary>Ends the order without a decal.</summary>
    NextOrder,

    /// <summary>One of the order's car's decal sets; one per set and car.</summary>
    DecalChoice,

    /// <summary>Confirms the applied decal.</summary>
    DecalDone,

    /// <summary>Closes the pause popup.</summary>
    Resume,

    /// <summary>Opens the settings.</summary>
    Settings,

    /// <summary>Closes the settings.</summary>
    SettingsDone,

    /// <summary>The pause popup's restart: a fresh gameplay scene.</summary>
    PauseRestart,

    /// <summary>The pause popup's way back to the main view.</summary>
    MainMenu,

    /// <summary>Asks whether to quit.</summary>
    Quit,

    /// <summary>Quits.</summary>
    QuitYes,

    /// <summary>Stays in the game.</summary>
    QuitNo,

    /// <summary>Checks the connection again from the offline banner.</summary>
    RetryConnection,

    /// <summary>Opens the garage (the main view, the main menu).</summary>
    Garage,

    /// <summary>Closes the garage.</summary>
    GarageClose,

    /// <summary>Buys the foam sprayer's next level.</summary>
    BuyFoamSprayer,

    /// <summary>Buys the water gun's next level.</summary>
    BuyWaterGun,

    /// <summary>Buys the polisher's next level.</summary>
    BuyPolisher,

    /// <summary>Buys the blower's next level.</summary>
    BuyBlower,

    /// <summary>Buys the lot's next look.</summary>
    BuyLot,

    /// <summary>Unlocks the decals for coins.</summary>
    BuyDecals,
}
