using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Game.Wash;

/// <summary>
/// One washable car model and its four stages (dirt, soap, scratch, blower). Enabling the car resets it to its
/// dirty state and opens the dirt stage. The stage is carried by which models, bars, tools and completion arms
/// are shown and which apply buttons are live; this file holds the fields, the set-up and the reset.
/// </summary>
public sealed partial class Car : Component
{
    private const float PopOvershoot = 0.1f;

    /// <summary>The car's own UI group; read by nothing.</summary>
    public SceneObject currentCarUIData = null!;

    /// <summary>The uniform resting scale of the car's models.</summary>
    public float carScale;

    /// <summary>The dirty model.</summary>
    public SceneObject dirtCarModel = null!;

    /// <summary>The dirt stage's progress group.</summary>
    public SceneObject dirtCounter = null!;

    /// <summary>Progress display of the dirt bar's background.</summary>
    public CounterProgressDisplay dirtCounterBG = null!;

    /// <summary>Progress display of the dirt bar's fill.</summary>
    public CounterProgressDisplay dirtCounterFill = null!;

    /// <summary>Calls the dirt stage's completion handler.</summary>
    public CounterEvent dirtCarCounterEvent = null!;

    /// <summary>The dirt stage's completion bar.</summary>
    public Image dirtFilledComplete = null!;

    /// <summary>The dirt stage's completion arm.</summary>
    public SceneObject dirtRemovedEvent = null!;

    /// <summary>The model shown when the dirt stage ends.</summary>
    public SceneObject dirtRemovedModel = null!;

    /// <summary>Measures the dirt stage's paint progress.</summary>
    public ChangeCounter dirtCarCounter = null!;

    /// <summary>The model hidden when the soap stage ends.</summary>
    public SceneObject soapCarModel = null!;

    /// <summary>The soap stage's progress group.</summary>
    public SceneObject soapCounter = null!;

    /// <summary>Progress display of the soap bar's background.</summary>
    public CounterProgressDisplay soapCounterBG = null!;

    /// <summary>Progress display of the soap bar's fill.</summary>
    public CounterProgressDisplay soapCounterFill = null!;

    /// <summary>Calls the soap stage's completion handler.</summary>
    public CounterEvent soapCarCounterEvent = null!;

    /// <summary>The soap stage's completion bar.</summary>
    public Image soapFilledComplete = null!;

    /// <summary>The soap stage's completion arm.</summary>
    public SceneObject soapRemovedEvent = null!;

    /// <summary>Read by nothing.</summary>
    public SceneObject soapRemovedModel = null!;

    /// <summary>Measures the soap stage's paint progress.</summary>
    public ChangeCounter soapCarCounter = null!;

    /// <summary>The scratched model: shown when the soap stage ends, hidden when the scratch stage ends.</summary>
    public SceneObject scratchCarModel = null!;

    /// <summary>The scratch stage's progress group.</summary>
    public SceneObject scratchCounter = null!;

    /// <summary>Progress display of the scratch bar's background.</summary>
    public CounterProgressDisplay scratchCounterBG = null!;

    /// <summary>Progress display of the scratch bar's fill.</summary>
    public CounterProgressDisplay scratchCounterFill = null!;

    /// <summary>Calls the scratch stage's completion handler.</summary>
    public CounterEvent scratchCarCounterEvent = null!;

    /// <summary>The scratch stage's completion bar.</summary>
    public Image scratchFilledComplete = null!;

    /// <summary>The scratch stage's completion arm.</summary>
    public SceneObject scratchRemovedEvent = null!;

    /// <summary>The clean model, shown from the scratch stage's end through the blower stage.</summary>
    public SceneObject scratchRemovedModel = null!;

    /// <summary>Measures the scratch stage's paint progress.</summary>
    public ChangeCounter scratchCarCounter = null!;

    /// <summary>Read by nothing.</summary>
    public SceneObject blowerCarModel = null!;

    /// <summary>The blower stage's progress group.</summary>
    public SceneObject blowerCounter = null!;

    /// <summary>Read by nothing.</summary>
    public MeshRenderer blowerCarMesh = null!;

    /// <summary>The blower stage's completion bar.</summary>
    public Image blowerFilledComplete = null!;

    /// <summary>The blower stage's progress bar: shows the car's gloss.</summary>
    public Image blowerFiller = null!;

    /// <summary>The water tool.</summary>
    public SceneObject waterTool = null!;

    /// <summary>The scratch cutter tool.</summary>
    public SceneObject scratchTool = null!;

    /// <summary>The blower tool.</summary>
    public SceneObject blowerTool = null!;

    /// <summary>Start button of the dirt stage.</summary>
    public Button cleanDirtButton = null!;

    /// <summary>Start button of the soap stage.</summary>
    public Button cleanSoapButton = null!;

    /// <summary>Start button of the scratch stage.</summary>
    public Button cleanScratchButton = null!;

    /// <summary>Start button of the blower stage.</summary>
    public Button blowerCarButton = null!;

    /// <summary>What the dirt stage's brush lays on the body.</summary>
    public Texture2D currentSoapTexture = null!;

    /// <summary>The dirt stage's brush (soap tool).</summary>
    public SphereBrush soapPaintScript = null!;

    /// <summary>The model the dirt stage's brush paints.</summary>
    public PaintableModel currentSoapCPMScript = null!;

    /// <summary>The texture the dirt stage's brush paints.</summary>
    public PaintableTexture currentSoapCPMTScript = null!;

    /// <summary>What the soap stage's brush lays on the body.</summary>
    public Texture2D currentWaterTexture = null!;

    /// <summary>The soap stage's brush (water tool).</summary>
    public SphereBrush waterPaintScript = null!;

    /// <summary>The model the soap stage's brush paints.</summary>
    public PaintableModel currentWaterCPMScript = null!;

    /// <summary>The texture the soap stage's brush paints.</summary>
    public PaintableTexture currentWaterCPMTScript = null!;

    /// <summary>What the scratch stage's brush lays on the body.</summary>
    public Texture2D currentScratchTexture = null!;

    /// <summary>The scratch stage's brush (cutter).</summary>
    public SphereBrush scratchPaintScript = null!;

    /// <summary>The model the scratch stage's brush paints.</summary>
    public PaintableModel currentScratchCPMScript = null!;

    /// <summary>The texture the scratch stage's brush paints.</summary>
    public PaintableTexture currentScratchCPMTScript = null!;

    /// <summary>The drying tool (the same one as the controller's).</summary>
    public Blower blowerToolScript = null!;

    /// <summary>The renderer whose own material the blower glosses.</summary>
    public MeshRenderer currentBlowerCar = null!;

    /// <summary>Foam drip shown for 3 s when the dirt stage ends.</summary>
    public SceneObject soapDripping = null!;

    /// <summary>Water drip shown for 3 s when the soap stage ends.</summary>
    public SceneObject waterDripping = null!;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        cleanDirtButton.OnClick.AddListener(CleanDirtButtonPressed);
        cleanSoapButton.OnClick.AddListener(CleanSoapButtonPressed);
        cleanScratchButton.OnClick.AddListener(CleanScratchButtonPressed);
        blowerCarButton.OnClick.AddListener(BlowerCarButtonPressed);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var ui = UIManager.instance!;
        ui.gameplayPanel.SetActive(true);
        dirtCarModel.SetActive(true);
        PrepareBrush(soapPaintScript, currentSoapTexture, currentSoapCPMScript, currentSoapCPMTScript);
        WireCounter(dirtCarCounter, dirtCounterBG, dirtCounterFill, dirtCarCounterEvent);
        MakeLive(ui.soapApplyButton);
        ui.waterApplyButton.Interactable = false;
        ui.foamApplyButton.Interactable = false;
        ui.shineApplyButton.Interactable = false;
        if (Data.IsFirstTimeInGame == 0)
        {
            ui.soapTutorial.SetActive(true);
        }

        PrepareBrush(waterPaintScript, currentWaterTexture, currentWaterCPMScript, currentWaterCPMTScript);
        WireCounter(soapCarCounter, soapCounterBG, soapCounterFill, soapCarCounterEvent);
        PrepareBrush(scratchPaintScript, currentScratchTexture, currentScratchCPMScript, currentScratchCPMTScript);
        WireCounter(scratchCarCounter, scratchCounterBG, scratchCounterFill, scratchCarCounterEvent);

        blowerToolScript.currentCar = currentBlowerCar;
        blowerToolScript.finalValue = 0f;
        var gloss = currentBlowerCar.Material;
        gloss.SetFloat(Material.GlossProperty, 0f);
        GameManager.instance!.myAllCarsToWash[Data.finalRandomCar].blowerFiller.FillAmount = gloss.GetFloat(Material.GlossProperty);

        ui.soapApplyCompleted.SetActive(false);
        ui.waterApplyCompleted.SetActive(false);
        ui.foamApplyCompleted.SetActive(false);
        ui.shineApplyCompleted.SetActive(false);

        // Every car shows its stages on the same tracker: an earlier order's wash must not show on this one.
        dirtFilledComplete.FillAmount = 0f;
        soapFilledComplete.FillAmount = 0f;
        scratchFilledComplete.FillAmount = 0f;
        blowerFilledComplete.FillAmount = 0f;
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        var pivot = GameManager.instance!.cameraPivotScript;
        pivot.pitch = GameManager.HomePitch;
        pivot.yaw = GameManager.HomeYaw;
    }

    private static void PrepareBrush(SphereBrush brush, Texture2D texture, PaintableModel model, PaintableTexture paint)
    {
        brush.Blend.Texture = texture;
        brush.TargetModel = model;
        brush.TargetTexture = paint;
        paint.Clear();
        brush.Prepare();
    }

    private static void WireCounter(ChangeCounter counter, CounterProgressDisplay background, CounterProgressDisplay fill, CounterEvent completion)
    {
        SetFirst(background.Counters, counter);
        SetFirst(fill.Counters, counter);
        SetFirst(completion.Counters, counter);
    }

    // The scene gives every list one entry to replace; an empty list gets the counter added rather than failing
    // the whole reset half-way.
    private static void SetFirst(List<ChangeCounter> counters, ChangeCounter counter)
    {
        if (counters.Count == 0)
        {
            counters.Add(counter);
        }
        else
        {
            counters[0] = counter;
        }
    }

    private static void MakeLive(Button applyButton)
    {
        applyButton.Interactable = true;
        applyButton.Image!.CatchesHits = true;
    }

    private void ScalePop(SceneObject model, float up, float down) =>
        model.Transform.TweenScale(carScale + PopOvershoot, up).OnComplete(() => model.Transform.TweenScale(carScale, down));

    private static void CameraHome()
    {
        var pivot = GameManager.instance!.cameraPivotScript;
        pivot.Enabled = true;
        pivot.pitch = GameManager.HomePitch;
        pivot.yaw = GameManager.HomeYaw;
    }

    private static void HudOff()
    {
        var ui = UIManager.instance!;
        ui.blinkAnimation.Play();
        ui.gameplayPanel.SetActive(false);
        ui.playerProfileBG.SetActive(false);
        ui.softCurrencyBG.SetActive(false);
    }

    private static void HudOn()
    {
        var ui = UIManager.instance!;
        ui.blinkAnimation.Play();
        ui.gameplayPanel.SetActive(true);
        ui.playerProfileBG.SetActive(true);
        ui.softCurrencyBG.SetActive(true);
    }
}
