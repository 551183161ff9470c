/*
 * Holds references to the gameplay scene's interface objects, so other code can reach them without
 * searching the scene. GameplayUiBuilder.Build creates an instance and fills its fields while it
 * lays out the screens; the class has no logic of its own. The null! and empty-array initialisers
 * only satisfy the compiler, so a field read before its builder step has run is null or has length
 * 0.
 */
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>Every object of the gameplay scene's interface that a controller or the scene's wiring needs.</summary>
public sealed class GameplayUi
{
    public SceneObject mainCanvas = null!;
    public SceneObject hud = null!;
    public SceneObject mainUIData = null!;
    public SceneObject mainMenuPanel = null!;
    public Button playButton = null!;
    public Button restartButton = null!;
    public SceneObject orderMonitor = null!;
    public SceneObject monitorNewOrder = null!;
    public SceneObject monitorTapPlay = null!;
    public SceneObject playerProfileBG = null!;
    public SceneObject softCurrencyBG = null!;
    public TextLabel softCurrencyText = null!;
    public TextLabel playerLevelText = null!;
    public Image xpFill = null!;
    public Button pauseOpenButton = null!;

    public SceneObject orderPanel = null!;
    /// <summary>
    /// Arrays, though the builder puts a single picture in each, so index 0 is the one to use.
    /// </summary>
    public Image[] beforeCarIconUI = [];
    public Image[] afterCarIconUI = [];
    /// <summary>
    /// foamPriceText belongs to the third row, "Scratch polish"; the price of the soap foam is in
    /// soapPriceText.
    /// </summary>
    public TextLabel soapPriceText = null!, waterPriceText = null!, foamPriceText = null!, shinePriceText = null!, totalOrderPriceText = null!;
    public Button acceptOrderButton = null!, declineOrderButton = null!;

    /// <summary>
    /// Despite the name, this is the banner telling the player to drive into the spot; the
    /// customer's greeting is customerWaitingPanel.
    /// </summary>
    public SceneObject customerWaitingMessage = null!;
    public SceneObject driveCarCanvas = null!;
    public Button gasPedal = null!, brakePedal = null!, steerLeft = null!, steerRight = null!;
    public TextLabel speedText = null!;
    public SceneObject customerWaitingPanel = null!;
    public Button customerOkButton = null!;

    public SceneObject gameplayPanel = null!;
    public SceneObject currentCarUIData = null!;
    /// <summary>
    /// In these three lines foam means the polish stage: the builder fills foam* from index 2, the
    /// POLISH button.
    /// </summary>
    public Button soapApplyButton = null!, waterApplyButton = null!, foamApplyButton = null!, shineApplyButton = null!;
    public SceneObject soapApplyCompleted = null!, waterApplyCompleted = null!, foamApplyCompleted = null!, shineApplyCompleted = null!;
    public SceneObject soapTutorial = null!, waterTutorial = null!, foamTutorial = null!, shineTutorial = null!;
    public Button finderButton = null!;
    public Button skipCarButton = null!;

    /// <summary>Progress groups, each with its background and fill images, and the four completion bars.</summary>
    public SceneObject dirtCounter = null!, soapCounter = null!, scratchCounter = null!, blowerCounter = null!;
    /// <summary>
    /// The counters name the stages differently: dirt is soaping, soap is rinsing, scratch is
    /// polishing and blower is shining. Each BG is the faint glow bar behind the fill, not the dark
    /// track.
    /// </summary>
    public Image dirtCounterBG = null!, dirtCounterFill = null!, soapCounterBG = null!, soapCounterFill = null!;
    public Image scratchCounterBG = null!, scratchCounterFill = null!, blowerFiller = null!;
    public TextLabel dirtPercent = null!, soapPercent = null!, scratchPercent = null!, blowerPercent = null!;
    public Image dirtFilledComplete = null!, soapFilledComplete = null!, scratchFilledComplete = null!, blowerFilledComplete = null!;

    /// <summary>
    /// The ObjectivePanel is the backdrop to switch on; the matching PopUp is the window inside it,
    /// which starts at scale 0.
    /// </summary>
    public SceneObject dirtObjectivePanel = null!, soapObjectivePanel = null!, scratchObjectivePanel = null!, blowerObjectivePanel = null!;
    public SceneObject dirtPopUp = null!, soapPopUp = null!, scratchPopUp = null!, blowerPopUp = null!;
    public Button cleanDirtButton = null!, cleanSoapButton = null!, cleanScratchButton = null!, blowerCarButton = null!;

    public SceneObject reviewPanel = null!;
    public SceneObject[] reviewStars = [];
    public Button acceptReviewButton = null!;
    public SceneObject beforeAfterCard = null!;
    public Image beforePicture = null!, afterPicture = null!;
    public SceneObject invoicePanel = null!;
    public TextLabel invoiceTotalText = null!;
    public Button invoiceCollectButton = null!, invoice2xButton = null!;
    public SceneObject decalPanel = null!;
    public Button decalUnlockButton = null!, decalNextOrderButton = null!;
    public SceneObject decalApplyPanel = null!;
    public SceneObject[] decalChoiceGroups = [];
    /// <summary>
    /// Indexed by car first, then by decal.
    /// </summary>
    public Button[][] decalChoiceButtons = [];
    /// <summary>
    /// The same object as decalDoneButton's, kept separately so it can be shown and hidden.
    /// </summary>
    public SceneObject decalAppliedButton = null!;
    public Button decalDoneButton = null!;

    public SceneObject pausePanel = null!;
    public SceneObject pausePopUp = null!;
    /// <summary>
    /// This is the popup's RESUME button; the one that opens the pause popup is pauseOpenButton.
    /// </summary>
    public Button pauseButton = null!;
    public Button pauseRestartButton = null!, pauseSettingsButton = null!, pauseMainMenuButton = null!, pauseExitButton = null!;
    public SceneObject settingPanel = null!;
    public Slider musicSlider = null!, soundSlider = null!;
    public Button settingSaveButton = null!;
    public SceneObject exitPanel = null!;
    public Button exitYesButton = null!, exitNoButton = null!;
    public SceneObject loadingPanel = null!;
    public Image blinkFlash = null!;
    public Button viewLeftButton = null!, viewRightButton = null!;
    public SceneObject cutsceneSkipHint = null!;
}
