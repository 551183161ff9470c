/*
 * Builds the gameplay interface in code and returns a GameplayUi whose fields point at the created
 * objects. Build makes canvases for the main screens, the popups and the overlays, and passes them
 * to methods that create objects through UiFactory, store them in the shared ui and hide what must
 * not show at first. On one canvas later objects lie over earlier ones, so the order of calls is
 * part of the layout. The wash stages share an index, 0 soap, 1 rinse, 2 polish, 3 shine, and are
 * spread into named fields after each loop. Click handlers are left to the caller.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// Lays out the gameplay scene's interface at the 1920×1080 reference resolution. Everything starts in the state
/// the scene opens in: the HUD and main view shown, every panel and popup hidden, popup windows at scale 0.
/// </summary>
public static class GameplayUiBuilder
{
    /// <summary>
    /// Sets how many decal groups are built, one per car, so the car index used on
    /// decalChoiceGroups and decalChoiceButtons must run from 0 to 4.
    /// </summary>
    private const int CarCount = 5;
    /// <summary>
    /// Sets the buttons per group. Names past the third in decalNames are not shown, and a fourth
    /// button would not fit the group's width without a new layout.
    /// </summary>
    private const int DecalsPerCar = 3;
    /// <summary>
    /// Width of the four stage popups only. The invoice and settings windows are also 860 wide but
    /// use their own literals, so they do not follow a change here.
    /// </summary>
    private const float PopupWidth = 860f;

    /// <summary>
    /// Needs a decalNames array that is not null, though it may be short or empty. Icons may be
    /// null one by one: each picture then falls back to a plain coloured shape.
    /// </summary>
    public static GameplayUi Build(GameScene scene, UiIcons icons, string[] decalNames)
    {
        var ui = new GameplayUi();
        var main = Canvas(scene, "Main Canvas");
        ui.mainCanvas = main;
        // The HUD comes first on the main canvas, so the screens built after it lie over it where
        // they overlap.
        BuildHud(ui, main, icons);
        BuildMainView(ui, main);
        BuildOrderPanel(ui, main);
        BuildDriving(ui, main);
        BuildWashScreen(ui, main, icons);
        // Must come after the wash screen: its dimmed backdrop has to lie over the tool buttons to
        // keep them from being used before the customer is answered.
        BuildCustomerPanel(ui, main);
        BuildReview(ui, main, icons);
        BuildInvoiceAndDecals(ui, main, decalNames);

        // The popups get a canvas of their own, numbered 10, so they are not mixed into the
        // sibling order of the main screens. The overlays below do the same with 40.
        var popups = Canvas(scene, "Popup Canvas", 10);
        BuildObjectivePopups(ui, popups, icons);
        BuildPause(ui, popups);
        BuildSettingsAndExit(ui, popups);

        var top = Canvas(scene, "Overlay Canvas", 40);
        BuildOverlays(ui, top);
        return ui;
    }

    /// <summary>
    /// Lays out the strip along the top: level and XP at the left, the order monitor in the middle,
    /// money and pause at the right. The texts start at level 1 and balance 0 and show real values
    /// only once other code writes them.
    /// </summary>
    private static void BuildHud(GameplayUi ui, SceneObject main, UiIcons icons)
    {
        ui.hud = Fill(main, "HUD");
        // With the pivot on the same corner as the anchor, the offset is a plain margin: the
        // panel's own corner sits 30 in and 30 down from the screen's. The other HUD panels use
        // the same pairing.
        var profile = Panel(ui.hud, "Player Profile", Anchor.TopLeft, new Vector2(30, -30), new Vector2(440, 112), Theme.PanelFill, pivot: Anchor.TopLeft);
        ui.playerProfileBG = profile.SceneObject;
        // A corner radius of 44 on an 88 square makes a circle. Change both together; the round
        // coin, done marks and stars below follow the same half-size rule.
        var badge = Panel(profile.SceneObject, "Level Badge", Anchor.Left, new Vector2(14, 0), new Vector2(88, 88), Theme.Blue, 44, Anchor.Left);
        badge.CatchesHits = false;
        ui.playerLevelText = Label(badge.SceneObject, "Level", "1", Anchor.Center, Vector2.Zero, new Vector2(88, 88), 46, Theme.White, bold: true);
        // The pivot is set after the call so that 118 is measured to the caption's left edge. The
        // badge covers 14 to 102, which leaves a gap of 16.
        Label(profile.SceneObject, "Level Caption", "LEVEL", Anchor.Left, new Vector2(118, 24), new Vector2(200, 40), 28, Theme.InkSoft, TextAlign.Left, bold: true).SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;
        // Bar returns the moving fill and hands its background out through xpBack. The background
        // is what has to be placed, so the pivot goes on that one, while the fill is what ui
        // keeps.
        ui.xpFill = Bar(profile.SceneObject, "XP Bar", Anchor.Left, new Vector2(118, -18), new Vector2(300, 30), Theme.Go, out var xpBack);
        xpBack.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;

        // The 170 margin leaves room for the pause button in the corner: that one covers 30 to 140
        // from the right edge, so 30 stays free between them.
        var money = Panel(ui.hud, "Soft Currency", Anchor.TopRight, new Vector2(-170, -30), new Vector2(330, 100), Theme.PanelFill, pivot: Anchor.TopRight);
        ui.softCurrencyBG = money.SceneObject;
        // The fallback colour is passed only when there is no coin sprite; with a sprite the tint
        // is null, so the gold is not laid over the artwork.
        var coin = Picture(money.SceneObject, "Coin", Anchor.Left, new Vector2(56, 0), new Vector2(72, 72), icons.Coin, icons.Coin is null ? Theme.Coin : null);
        coin.CornerRadius = 36;
        ui.softCurrencyText = Label(money.SceneObject, "Balance", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(220, 80), 50, Theme.Ink, TextAlign.Right, bold: true);
        ui.softCurrencyText.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Right;

        // Opens the pause popup, unlike ui.pauseButton, which is the popup's own resume button.
        ui.pauseOpenButton = Button(ui.hud, "Pause", "II", Anchor.TopRight, new Vector2(-30, -30), new Vector2(110, 100), Theme.Blue, fontSize: 48);
        ui.pauseOpenButton.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.TopRight;

        var monitor = Panel(ui.hud, "Order Monitor", Anchor.Top, new Vector2(0, -30), new Vector2(720, 110), Theme.Ink, pivot: Anchor.Top);
        monitor.CatchesHits = false;
        // Both monitor messages fill the same panel with an inset of 8, so they are alternatives:
        // whoever shows one has to hide the other, or the texts overlap.
        var newOrder = Fill(monitor.SceneObject, "Monitor New Order", 8);
        Label(newOrder, "Text", "NEW ORDER!", Anchor.Center, Vector2.Zero, new Vector2(700, 96), 60, Theme.Accent, bold: true);
        ui.monitorNewOrder = newOrder;
        ui.orderMonitor = monitor.SceneObject;
        var tapPlay = Fill(monitor.SceneObject, "Monitor Tap Play", 8);
        Label(tapPlay, "Text", "A customer is waiting - tap PLAY", Anchor.Center, Vector2.Zero, new Vector2(700, 96), 38, Theme.Go, bold: true);
        ui.monitorTapPlay = tapPlay;
        // Leaves the "tap PLAY" message as the one visible when the scene opens.
        newOrder.SetActive(false);
    }

    /// <summary>
    /// The title, PLAY and RESTART hang under mainMenuPanel, which sits in mainUIData, so hiding
    /// either parent takes them all away. Nothing is hidden here because the scene opens on this
    /// view.
    /// </summary>
    private static void BuildMainView(GameplayUi ui, SceneObject main)
    {
        ui.mainUIData = Fill(main, "Main View UI");
        ui.mainMenuPanel = Fill(ui.mainUIData, "Main Menu Panel");
        Label(ui.mainMenuPanel, "Title", "CAR WASH", Anchor.Left, new Vector2(70, 250), new Vector2(900, 150), 130, Theme.White, TextAlign.Left, bold: true, shadow: true);
        Label(ui.mainMenuPanel, "Subtitle", "Foam it. Rinse it. Polish it. Shine it.", Anchor.Left, new Vector2(76, 150), new Vector2(900, 60), 40, Theme.White, TextAlign.Left, shadow: true);
        ui.playButton = Button(ui.mainMenuPanel, "Play", "PLAY", Anchor.Bottom, new Vector2(0, 120), new Vector2(520, 160), Theme.Go, fontSize: 84);
        ui.restartButton = Button(ui.mainMenuPanel, "Restart", "RESTART", Anchor.BottomLeft, new Vector2(170, 80), new Vector2(260, 90), Theme.Ink.WithAlpha(0.8f), fontSize: 34);
    }

    /// <summary>
    /// Shows the offered order: the car now and after the wash on the left, a price per stage and
    /// the total on the right, and the two answers below. Pictures and prices are filled in later
    /// through ui; the panel starts hidden.
    /// </summary>
    private static void BuildOrderPanel(GameplayUi ui, SceneObject main)
    {
        // Positions here are centres relative to the panel's centre, y up.
        var panel = Panel(main, "Order Panel", Anchor.Center, Vector2.Zero, new Vector2(1180, 820), Theme.PanelFill);
        ui.orderPanel = panel.SceneObject;
        var p = panel.SceneObject;
        Header(p, "NEW ORDER", 1180);
        var before = Panel(p, "Before", Anchor.Center, new Vector2(-300, 160), new Vector2(470, 230), new Color(0.9f, 0.93f, 0.97f));
        before.CatchesHits = false;
        // Created without a sprite. The order's car picture has to be set through beforeCarIconUI
        // before the panel is shown, and likewise for the clean car below.
        var beforeIcon = Picture(before.SceneObject, "Dirty Car", Anchor.Center, Vector2.Zero, new Vector2(450, 210), null);
        Label(p, "Before Caption", "Now", Anchor.Center, new Vector2(-300, 20), new Vector2(470, 44), 32, Theme.InkSoft, bold: true);
        var after = Panel(p, "After", Anchor.Center, new Vector2(-300, -120), new Vector2(470, 230), new Color(0.9f, 0.97f, 0.92f));
        after.CatchesHits = false;
        var afterIcon = Picture(after.SceneObject, "Clean Car", Anchor.Center, Vector2.Zero, new Vector2(450, 210), null);
        Label(p, "After Caption", "After the wash", Anchor.Center, new Vector2(-300, -260), new Vector2(470, 44), 32, Theme.InkSoft, bold: true);
        // The fields are arrays, so the single picture is wrapped in one; code that loops over
        // them works unchanged.
        ui.beforeCarIconUI = [beforeIcon];
        ui.afterCarIconUI = [afterIcon];

        // The order of the rows is the stage order, and the assignment after the loop relies on
        // it: moving a caption here without moving its text there would put a price beside the
        // wrong service.
        string[] rows = ["Soap foam", "Water rinse", "Scratch polish", "Blow-dry shine"];
        var texts = new TextLabel[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows go down in steps of 85: 220, 135, 50 and -35. The last one, 64 high, ends at
            // -67, just above the rule at -85. A fifth row would land at -120 and run into the
            // total.
            var y = 220 - i * 85;
            Label(p, rows[i], rows[i], Anchor.Center, new Vector2(190, y), new Vector2(380, 64), 40, Theme.Ink, TextAlign.Left);
            // Captions are left-aligned from 0 and prices right-aligned up to 520, so the two
            // boxes may overlap by 20 (360 to 380) without the texts meeting unless a caption
            // fills its box.
            texts[i] = Label(p, rows[i] + " Price", "0", Anchor.Center, new Vector2(440, y), new Vector2(160, 64), 42, Theme.Ink, TextAlign.Right, bold: true);
        }

        (ui.soapPriceText, ui.waterPriceText, ui.foamPriceText, ui.shinePriceText) = (texts[0], texts[1], texts[2], texts[3]);
        Panel(p, "Rule", Anchor.Center, new Vector2(270, -85), new Vector2(520, 4), Theme.InkSoft, 2).CatchesHits = false;
        Label(p, "Total Caption", "Total", Anchor.Center, new Vector2(190, -140), new Vector2(380, 80), 50, Theme.Ink, TextAlign.Left, bold: true);
        ui.totalOrderPriceText = Label(p, "Total", "0", Anchor.Center, new Vector2(430, -140), new Vector2(180, 80), 58, Theme.Go, TextAlign.Right, bold: true);
        ui.declineOrderButton = Button(p, "Decline", "DECLINE", Anchor.Center, new Vector2(-200, -340), new Vector2(340, 110), Theme.Stop);
        ui.acceptOrderButton = Button(p, "Accept", "ACCEPT", Anchor.Center, new Vector2(200, -340), new Vector2(340, 110), Theme.Go);
        ui.orderPanel.SetActive(false);
    }

    /// <summary>
    /// Builds two separate things: the banner that tells the player where to go, and the pedals,
    /// steering and speed readout. Each has its own root, so one can be shown without the other,
    /// and both start hidden.
    /// </summary>
    private static void BuildDriving(GameplayUi ui, SceneObject main)
    {
        // Starts 170 below the top edge, clear of the order monitor, which ends at 140. The stage
        // tracker of the wash screen uses the same place, so the two are not meant to be up
        // together.
        var message = Panel(main, "Drive Message", Anchor.Top, new Vector2(0, -170), new Vector2(980, 110), Theme.Accent, pivot: Anchor.Top);
        message.CatchesHits = false;
        Label(message.SceneObject, "Text", "Drive the car into the glowing spot!", Anchor.Center, Vector2.Zero, new Vector2(940, 100), 48, Theme.Ink, bold: true);
        ui.customerWaitingMessage = message.SceneObject;
        ui.customerWaitingMessage.SetActive(false);

        ui.driveCarCanvas = Fill(main, "Drive Controls");
        // The steering buttons are 190 wide and 220 apart, leaving a gap of 30 between them.
        // Steering sits at the left edge and the pedals at the right, one group per thumb.
        ui.steerLeft = Button(ui.driveCarCanvas, "Steer Left", "<", Anchor.BottomLeft, new Vector2(150, 160), new Vector2(190, 190), Theme.Blue, fontSize: 90);
        ui.steerRight = Button(ui.driveCarCanvas, "Steer Right", ">", Anchor.BottomLeft, new Vector2(370, 160), new Vector2(190, 190), Theme.Blue, fontSize: 90);
        ui.brakePedal = Button(ui.driveCarCanvas, "Brake Pedal", "BRAKE", Anchor.BottomRight, new Vector2(-390, 150), new Vector2(190, 170), Theme.Stop, fontSize: 38);
        ui.gasPedal = Button(ui.driveCarCanvas, "Gas Pedal", "GAS", Anchor.BottomRight, new Vector2(-160, 180), new Vector2(200, 250), Theme.Go, fontSize: 46);
        // The dashboard stands on its bottom edge and covers 70 to 170 in height, which keeps it
        // under the keys hint placed at 180.
        var dash = Panel(ui.driveCarCanvas, "Dashboard", Anchor.Bottom, new Vector2(0, 70), new Vector2(300, 100), Theme.Ink, pivot: Anchor.Bottom);
        dash.CatchesHits = false;
        ui.speedText = Label(dash.SceneObject, "Speed", "0 km/h", Anchor.Center, Vector2.Zero, new Vector2(280, 90), 48, Theme.White, bold: true);
        Label(ui.driveCarCanvas, "Keys Hint", "Arrows / WASD to drive, Space to brake", Anchor.Bottom, new Vector2(0, 180), new Vector2(900, 50), 30, Theme.White, shadow: true);
        ui.driveCarCanvas.SetActive(false);
    }

    private static void BuildCustomerPanel(GameplayUi ui, SceneObject main)
    {
        // A dimmed backdrop: the wash screen is already up behind the customer, but not to be touched yet.
        ui.customerWaitingPanel = Backdrop(main, "Customer Waiting Panel");
        // Relies on Backdrop having put an Image on the object; without one this line would throw.
        // The lower alpha lets the customer and the wash screen show through.
        ui.customerWaitingPanel.GetComponent<Image>()!.Color = Theme.Backdrop.WithAlpha(0.35f);
        var bubble = Panel(ui.customerWaitingPanel, "Speech Bubble", Anchor.Bottom, new Vector2(0, 70), new Vector2(1040, 360), Theme.PanelFill, pivot: Anchor.Bottom);
        Label(bubble.SceneObject, "Greeting", "Hi! My car is a mess. Can you give it the full treatment?", Anchor.Top, new Vector2(0, -24), new Vector2(960, 150), 44, Theme.Ink);
        ui.customerOkButton = Button(bubble.SceneObject, "Ok", "OK, LET'S WASH!", Anchor.Bottom, new Vector2(0, 40), new Vector2(460, 110), Theme.Go);
        ui.customerWaitingPanel.SetActive(false);
    }

    /// <summary>
    /// Builds two sibling roots: gameplayPanel with the tools and view buttons, and
    /// currentCarUIData with the tracker and progress bars. Hiding one does not hide the other, so
    /// a controller has to switch both.
    /// </summary>
    private static void BuildWashScreen(GameplayUi ui, SceneObject main, UiIcons icons)
    {
        ui.gameplayPanel = Fill(main, "Wash Screen");
        // The names, sprites, colours and later the prompts are parallel arrays indexed by stage.
        // A change of order has to be made in all of them and in the assignments after the loops.
        var names = new[] { "SOAP", "WATER", "POLISH", "SHINE" };
        var sprites = new[] { icons.Soap, icons.Water, icons.Polish, icons.Blower };
        var colors = new[] { Theme.Purple, Theme.Blue, Theme.Accent, Theme.Go };
        var buttons = new Button[4];
        var done = new SceneObject[4];
        var hints = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Gives -300, -100, 100 and 300, centred on the screen. The buttons are 170 wide, so
            // 30 stays free between neighbours.
            var x = -300 + i * 200;
            // The button's own text is empty because the icon and the caption are added as
            // children. They therefore move, scale and hide together with it.
            var b = Button(ui.gameplayPanel, names[i] + " Apply", string.Empty, Anchor.Bottom, new Vector2(x, 90), new Vector2(170, 170), colors[i]);
            Picture(b.SceneObject, "Icon", Anchor.Center, new Vector2(0, 16), new Vector2(105, 105), sprites[i], sprites[i] is null ? Theme.White.WithAlpha(0.35f) : null);
            Label(b.SceneObject, "Caption", names[i], Anchor.Bottom, new Vector2(0, 14), new Vector2(170, 44), 30, Theme.White, bold: true, shadow: true);
            buttons[i] = b;
            var mark = Picture(b.SceneObject, "Done", Anchor.TopRight, new Vector2(-10, -10), new Vector2(76, 76), icons.Check, icons.Check is null ? Theme.Go : null);
            mark.CornerRadius = 38;
            done[i] = mark.SceneObject;
            // Shown once the stage is finished; the mark is a child of the button, so it is
            // visible only while the button is.
            done[i].SetActive(false);
            // The hint is a child of the wash screen, not of the button, and only shares its x.
            // Hiding or scaling a button leaves its hint as it was, so the hint has to be switched
            // off on its own.
            var hint = Rect(ui.gameplayPanel, names[i] + " Tutorial", Anchor.Bottom, new Vector2(x, 265), new Vector2(200, 150));
            var hand = Picture(hint, "Hand", Anchor.Center, new Vector2(0, 30), new Vector2(100, 100), icons.Hand, icons.Hand is null ? Theme.Accent : null);
            // Only the plain fallback is rounded, into a disc of 100 across; a real hand sprite
            // keeps square corners so that nothing is cut off.
            hand.CornerRadius = icons.Hand is null ? 50 : 0;
            Label(hint, "Tap", "TAP!", Anchor.Bottom, Vector2.Zero, new Vector2(220, 50), 40, Theme.Accent, bold: true, shadow: true);
            hints[i] = hint;
            hint.SetActive(false);
        }

        (ui.soapApplyButton, ui.waterApplyButton, ui.foamApplyButton, ui.shineApplyButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (ui.soapApplyCompleted, ui.waterApplyCompleted, ui.foamApplyCompleted, ui.shineApplyCompleted) = (done[0], done[1], done[2], done[3]);
        (ui.soapTutorial, ui.waterTutorial, ui.foamTutorial, ui.shineTutorial) = (hints[0], hints[1], hints[2], hints[3]);
        ui.viewLeftButton = Button(ui.gameplayPanel, "Turn View Left", "<", Anchor.Left, new Vector2(110, 0), new Vector2(130, 170), Theme.Ink.WithAlpha(0.75f), fontSize: 80);
        ui.viewRightButton = Button(ui.gameplayPanel, "Turn View Right", ">", Anchor.Right, new Vector2(-110, 0), new Vector2(130, 170), Theme.Ink.WithAlpha(0.75f), fontSize: 80);
        ui.finderButton = Button(ui.gameplayPanel, "Find Missed Spots", "FIND SPOTS (Tab)", Anchor.BottomLeft, new Vector2(190, 80), new Vector2(320, 90), Theme.Ink, fontSize: 30);
        ui.skipCarButton = Button(ui.gameplayPanel, "Skip Car", "NEXT CAR", Anchor.TopLeft, new Vector2(150, -190), new Vector2(240, 80), Theme.Ink.WithAlpha(0.8f), fontSize: 30);

        // The current car's wash UI: the stage tracker and one progress bar per stage.
        ui.currentCarUIData = Fill(main, "Current Car UI");
        // Covers 170 to 240 from the top; the progress groups start at 270, which leaves 30
        // between them.
        var tracker = Panel(ui.currentCarUIData, "Stage Tracker", Anchor.Top, new Vector2(0, -170), new Vector2(900, 70), Theme.PanelFill, 35, Anchor.Top);
        tracker.CatchesHits = false;
        var segments = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            // Segments start at 30, 245, 460 and 675 and are 200 wide, so 15 separates them and
            // the last ends at 875 inside the 900 wide tracker. Anchoring to the left edge needs
            // the pivot set on the next line.
            var seg = Bar(tracker.SceneObject, names[i] + " Complete", Anchor.Left, new Vector2(30 + i * 215, 0), new Vector2(200, 40), colors[i], out var back);
            back.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;
            Label(back.SceneObject, "Caption", names[i], Anchor.Center, Vector2.Zero, new Vector2(200, 40), 24, Theme.White, bold: true, shadow: true);
            segments[i] = seg;
        }

        (ui.dirtFilledComplete, ui.soapFilledComplete, ui.scratchFilledComplete, ui.blowerFilledComplete) = (segments[0], segments[1], segments[2], segments[3]);

        var prompts = new[] { "Cover the car in soap foam", "Rinse all the foam away", "Polish out every scratch", "Hold the blower to dry and shine" };
        var groups = new SceneObject[4];
        var fills = new Image[4];
        var backs = new Image[4];
        var percents = new TextLabel[4];
        for (var i = 0; i < 4; i++)
        {
            // The four groups take the same place and each starts hidden, so a controller shows
            // only the current stage's group and hides the previous one.
            var group = Rect(ui.currentCarUIData, names[i] + " Progress", Anchor.Top, new Vector2(0, -270), new Vector2(1000, 110), Anchor.Top);
            Label(group, "Prompt", prompts[i], Anchor.Top, Vector2.Zero, new Vector2(1000, 50), 38, Theme.White, bold: true, shadow: true).SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
            // The bar is three nested layers: a track of 840 by 44, a glow of 832 by 36 and a fill
            // of 820 by 28. The differences form the rim, 4 around the glow and 10 at the ends of
            // the fill.
            var track = Panel(group, "Track", Anchor.Bottom, new Vector2(-40, 10), new Vector2(840, 44), Theme.BarBack, 22, Anchor.Bottom);
            track.CatchesHits = false;
            // A fainter bar in the stage's colour behind the fill. It can be filled separately,
            // and its amount is not set here, so it keeps the Image default until a controller
            // writes it.
            var ghost = Panel(track.SceneObject, "Glow", Anchor.Center, Vector2.Zero, new Vector2(832, 36), colors[i].WithAlpha(0.35f), 18);
            ghost.FillMethod = FillMethod.Horizontal;
            ghost.CatchesHits = false;
            var fill = Panel(track.SceneObject, "Fill", Anchor.Center, Vector2.Zero, new Vector2(820, 28), colors[i], 14);
            fill.FillMethod = FillMethod.Horizontal;
            // Starts empty to match the "0%" text. The two are not linked: whoever changes the
            // fill also has to write the percentage.
            fill.FillAmount = 0;
            fill.CatchesHits = false;
            percents[i] = Label(group, "Percent", "0%", Anchor.Bottom, new Vector2(440, 10), new Vector2(130, 44), 40, Theme.White, TextAlign.Right, bold: true, shadow: true);
            groups[i] = group;
            fills[i] = fill;
            backs[i] = ghost;
            group.SetActive(false);
        }

        (ui.dirtCounter, ui.soapCounter, ui.scratchCounter, ui.blowerCounter) = (groups[0], groups[1], groups[2], groups[3]);
        (ui.dirtCounterBG, ui.dirtCounterFill) = (backs[0], fills[0]);
        (ui.soapCounterBG, ui.soapCounterFill) = (backs[1], fills[1]);
        (ui.scratchCounterBG, ui.scratchCounterFill) = (backs[2], fills[2]);
        // The last stage exposes only its fill; unlike the other three, its glow has no field in
        // GameplayUi.
        ui.blowerFiller = fills[3];
        (ui.dirtPercent, ui.soapPercent, ui.scratchPercent, ui.blowerPercent) = (percents[0], percents[1], percents[2], percents[3]);
        ui.gameplayPanel.SetActive(false);
        // The progress groups were hidden one by one above, so switching this root on later brings
        // up the tracker but no progress bar until a group is switched on too.
        ui.currentCarUIData.SetActive(false);
    }

    /// <summary>
    /// Builds the instruction popup for each stage: a backdrop, a window with icon and text, and a
    /// START button. To open one, switch on its panel and then scale up both the window and the
    /// button.
    /// </summary>
    private static void BuildObjectivePopups(GameplayUi ui, SceneObject popups, UiIcons icons)
    {
        (string Title, string Body, Sprite? Icon, Color Color)[] stages =
        [
            ("STEP 1: SOAP", "Tap SOAP, then drag the foam sprayer over the whole car until it is covered in foam.", icons.Soap, Theme.Purple),
            ("STEP 2: RINSE", "Drag the water gun over the car and rinse every bit of foam away.", icons.Water, Theme.Blue),
            ("STEP 3: POLISH", "The rinse revealed scratches. Work the polisher over them until the paint is flawless.", icons.Polish, Theme.Accent),
            ("STEP 4: SHINE", "Hold the blower on the car to dry it until it shines like new.", icons.Blower, Theme.Go),
        ];
        var panels = new SceneObject[4];
        var windows = new SceneObject[4];
        var starts = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            // The title is used for the object's name as well as the header, so rewording a step
            // also renames its panel in the scene.
            var panel = Backdrop(popups, stages[i].Title + " Objective");
            var window = Panel(panel, "Window", Anchor.Center, Vector2.Zero, new Vector2(PopupWidth, 580), Theme.PanelFill);
            Header(window.SceneObject, stages[i].Title, PopupWidth, stages[i].Color);
            Picture(window.SceneObject, "Icon", Anchor.Center, new Vector2(0, 80), new Vector2(150, 150), stages[i].Icon, stages[i].Icon is null ? stages[i].Color : null);
            Label(window.SceneObject, "Body", stages[i].Body, Anchor.Center, new Vector2(0, -60), new Vector2(760, 140), 38, Theme.Ink);
            starts[i] = Button(window.SceneObject, "Start", "START", Anchor.Bottom, new Vector2(0, 60), new Vector2(360, 120), Theme.Go, fontSize: 54);
            window.Transform.UniformScale = 0f;
            // The button is a child of the window, so its visible size is the product of both
            // scales: it stays invisible until each has been raised from 0, which lets it appear
            // after the window.
            starts[i].Transform.UniformScale = 0f;
            panel.SetActive(false);
            panels[i] = panel;
            windows[i] = window.SceneObject;
        }

        (ui.dirtObjectivePanel, ui.soapObjectivePanel, ui.scratchObjectivePanel, ui.blowerObjectivePanel) = (panels[0], panels[1], panels[2], panels[3]);
        (ui.dirtPopUp, ui.soapPopUp, ui.scratchPopUp, ui.blowerPopUp) = (windows[0], windows[1], windows[2], windows[3]);
        (ui.cleanDirtButton, ui.cleanSoapButton, ui.cleanScratchButton, ui.blowerCarButton) = (starts[0], starts[1], starts[2], starts[3]);
    }

    /// <summary>
    /// Shows the customer's stars, the before and after pictures and the button that leads on to
    /// payment. The stars and the pictures are supplied later through ui.
    /// </summary>
    private static void BuildReview(GameplayUi ui, SceneObject main, UiIcons icons)
    {
        var panel = Panel(main, "Review Panel", Anchor.Center, Vector2.Zero, new Vector2(1180, 820), Theme.PanelFill);
        ui.reviewPanel = panel.SceneObject;
        Header(panel.SceneObject, "CUSTOMER REVIEW", 1180, Theme.Accent);
        var stars = new SceneObject[5];
        for (var i = 0; i < 5; i++)
        {
            // The dim slot stays visible behind each star, so a rating of 3 shows three bright
            // stars and two grey places. Slot and star must keep the same position and size.
            Picture(panel.SceneObject, "Star Slot " + i, Anchor.Top, new Vector2(-320 + i * 160, -200), new Vector2(130, 130), icons.Star, Theme.InkSoft.WithAlpha(0.25f));
            // Centres are 160 apart, from -320 to 320, and 130 wide, which leaves 30 between
            // stars. They are stored left to right, so a rating of n means activating indexes 0 to
            // n - 1.
            var star = Picture(panel.SceneObject, "Star " + i, Anchor.Top, new Vector2(-320 + i * 160, -200), new Vector2(130, 130), icons.Star, icons.Star is null ? Theme.Coin : null);
            star.CornerRadius = icons.Star is null ? 65 : 0;
            star.SceneObject.SetActive(false);
            stars[i] = star.SceneObject;
        }

        ui.reviewStars = stars;
        // Holds two frames of 500 pinned to opposite ends of 1040, which leaves 40 between them.
        // Being one object, the whole comparison can be hidden at once.
        ui.beforeAfterCard = Rect(panel.SceneObject, "Before And After", Anchor.Center, new Vector2(0, -60), new Vector2(1040, 300));
        var beforeFrame = Panel(ui.beforeAfterCard, "Before Frame", Anchor.Left, Vector2.Zero, new Vector2(500, 300), Theme.Ink, 18, Anchor.Left);
        beforeFrame.CatchesHits = false;
        // At 484 by 284 inside a frame of 500 by 300, the picture leaves a dark border of 8 on
        // every side. It has no sprite until the before shot is set.
        ui.beforePicture = Picture(beforeFrame.SceneObject, "Before", Anchor.Center, Vector2.Zero, new Vector2(484, 284), null);
        Label(beforeFrame.SceneObject, "Caption", "BEFORE", Anchor.Top, new Vector2(0, -8), new Vector2(480, 44), 32, Theme.White, bold: true, shadow: true).SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        var afterFrame = Panel(ui.beforeAfterCard, "After Frame", Anchor.Right, Vector2.Zero, new Vector2(500, 300), Theme.Ink, 18, Anchor.Right);
        afterFrame.CatchesHits = false;
        ui.afterPicture = Picture(afterFrame.SceneObject, "After", Anchor.Center, Vector2.Zero, new Vector2(484, 284), null);
        Label(afterFrame.SceneObject, "Caption", "AFTER", Anchor.Top, new Vector2(0, -8), new Vector2(480, 44), 32, Theme.White, bold: true, shadow: true).SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        ui.acceptReviewButton = Button(panel.SceneObject, "Accept Review", "GET PAID", Anchor.Bottom, new Vector2(0, 50), new Vector2(420, 120), Theme.Go, fontSize: 54);
        ui.reviewPanel.SetActive(false);
    }

    /// <summary>
    /// Builds the screens that follow the review: the invoice, the offer to unlock decals and the
    /// bar where one is picked. All of them start hidden and are shown by a controller.
    /// </summary>
    private static void BuildInvoiceAndDecals(GameplayUi ui, SceneObject main, string[] decalNames)
    {
        var invoice = Panel(main, "Invoice Panel", Anchor.Center, Vector2.Zero, new Vector2(860, 640), Theme.PanelFill);
        ui.invoicePanel = invoice.SceneObject;
        Header(invoice.SceneObject, "INVOICE", 860, Theme.Go);
        Label(invoice.SceneObject, "Paid Caption", "You earned", Anchor.Center, new Vector2(0, 110), new Vector2(700, 60), 42, Theme.InkSoft);
        ui.invoiceTotalText = Label(invoice.SceneObject, "Total", "0", Anchor.Center, new Vector2(0, 10), new Vector2(700, 130), 110, Theme.Go, bold: true);
        // The component gets the same label that ui.invoiceTotalText points to, so both routes
        // write to one text.
        invoice.SceneObject.AddComponent<Glue.InvoiceTotal>().Label = ui.invoiceTotalText;
        ui.invoiceCollectButton = Button(invoice.SceneObject, "Collect", "COLLECT", Anchor.Bottom, new Vector2(-200, 60), new Vector2(340, 120), Theme.Blue);
        ui.invoice2xButton = Button(invoice.SceneObject, "Double Reward", "2X  (AD)", Anchor.Bottom, new Vector2(200, 60), new Vector2(340, 120), Theme.Purple);
        // A child of the button, so the note about the advert disappears with it when doubling is
        // not offered.
        Label(ui.invoice2xButton.SceneObject, "Ad Mark", "Watch an advert", Anchor.Top, new Vector2(0, 36), new Vector2(340, 40), 26, Theme.InkSoft);
        ui.invoicePanel.SetActive(false);

        // Has to be created before the offer's backdrop below, because the order of these two
        // under main decides which covers the other. The bar's own children may be added later
        // without changing that.
        var choice = Panel(main, "Decal Apply Panel", Anchor.Bottom, new Vector2(0, 70), new Vector2(1300, 250), Theme.PanelFill, pivot: Anchor.Bottom);
        ui.decalApplyPanel = choice.SceneObject;

        // The offer covers the choice (shown with it) until the decals are unlocked.
        ui.decalPanel = Backdrop(main, "Decal Panel");
        var offer = Panel(ui.decalPanel, "Decal Offer", Anchor.Right, new Vector2(-60, 0), new Vector2(640, 560), Theme.PanelFill, pivot: Anchor.Right);
        Header(offer.SceneObject, "MAKE IT UNIQUE", 640, Theme.Purple);
        Label(offer.SceneObject, "Pitch", "Add a decal set to this car!", Anchor.Center, new Vector2(0, 70), new Vector2(560, 120), 40, Theme.Ink);
        ui.decalUnlockButton = Button(offer.SceneObject, "Unlock Decals", "DECALS  (AD)", Anchor.Center, new Vector2(0, -60), new Vector2(460, 110), Theme.Purple);
        ui.decalNextOrderButton = Button(offer.SceneObject, "Next Order", "NEXT ORDER", Anchor.Bottom, new Vector2(0, 50), new Vector2(460, 110), Theme.Go);
        ui.decalPanel.SetActive(false);

        Label(choice.SceneObject, "Title", "Pick a decal set", Anchor.Top, new Vector2(0, -16), new Vector2(900, 56), 40, Theme.Ink, bold: true).SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        // One group per car, all in the same place and hidden, so a controller shows only the
        // group whose index is the current car.
        ui.decalChoiceGroups = new SceneObject[CarCount];
        ui.decalChoiceButtons = new Button[CarCount][];
        for (var c = 0; c < CarCount; c++)
        {
            // Shifted 160 to the left of the middle, so the group ends 280 right of centre and
            // leaves the right end of the bar to the DONE button.
            var group = Rect(choice.SceneObject, "Decals Car " + c, Anchor.Bottom, new Vector2(-160, 30), new Vector2(880, 130), Anchor.Bottom);
            ui.decalChoiceButtons[c] = new Button[DecalsPerCar];
            for (var d = 0; d < DecalsPerCar; d++)
            {
                // Names are shared by all cars. If too few are given the number is used instead:
                // with two names the third button, d = 2, reads "Decal 3".
                var caption = d < decalNames.Length ? decalNames[d] : "Decal " + (d + 1);
                // Offsets are 150, 440 and 730 with buttons 270 wide, so 20 stays free between
                // them. The object keeps the name as given while the shown text is in capitals,
                // made with the invariant culture so it is the same on each system.
                ui.decalChoiceButtons[c][d] = Button(group, caption, caption.ToUpperInvariant(), Anchor.Left, new Vector2(150 + d * 290, 0), new Vector2(270, 120), Theme.Blue, fontSize: 38);
            }

            group.SetActive(false);
            ui.decalChoiceGroups[c] = group;
        }

        ui.decalDoneButton = Button(choice.SceneObject, "Decal Done", "DONE", Anchor.BottomRight, new Vector2(-30, 65), new Vector2(240, 120), Theme.Go, fontSize: 50);
        // DONE stays hidden at first even when the bar is shown, so it has to be switched on
        // separately, once a decal has been applied.
        ui.decalAppliedButton = ui.decalDoneButton.SceneObject;
        ui.decalAppliedButton.SetActive(false);
        ui.decalApplyPanel.SetActive(false);
    }

    /// <summary>
    /// Builds the pause popup. As with the stage popups, switching on the panel shows only the
    /// backdrop until the window has been scaled up.
    /// </summary>
    private static void BuildPause(GameplayUi ui, SceneObject popups)
    {
        ui.pausePanel = Backdrop(popups, "Pause Panel");
        var window = Panel(ui.pausePanel, "Pause Window", Anchor.Center, Vector2.Zero, new Vector2(760, 820), Theme.PanelFill);
        ui.pausePopUp = window.SceneObject;
        Header(window.SceneObject, "PAUSED", 760);
        ui.pauseButton = Button(window.SceneObject, "Resume", "RESUME", Anchor.Top, new Vector2(0, -200), new Vector2(480, 115), Theme.Go, fontSize: 54);
        // From here the buttons follow each other in steps of 120. A further one at -810 would
        // fall at the lower edge of the 820 high window.
        ui.pauseSettingsButton = Button(window.SceneObject, "Settings", "SETTINGS", Anchor.Top, new Vector2(0, -330), new Vector2(480, 110), Theme.Blue);
        ui.pauseRestartButton = Button(window.SceneObject, "Restart", "RESTART", Anchor.Top, new Vector2(0, -450), new Vector2(480, 110), Theme.Accent);
        ui.pauseMainMenuButton = Button(window.SceneObject, "Main Menu", "MAIN MENU", Anchor.Top, new Vector2(0, -570), new Vector2(480, 110), Theme.Purple);
        ui.pauseExitButton = Button(window.SceneObject, "Quit", "QUIT GAME", Anchor.Top, new Vector2(0, -690), new Vector2(480, 100), Theme.Stop);
        window.Transform.UniformScale = 0f;
        // The resume button has a scale of its own inside the window, so the opening code has to
        // raise both, or the popup appears without it.
        ui.pauseButton.Transform.UniformScale = 0f;
        ui.pausePanel.SetActive(false);
    }

    /// <summary>
    /// Both panels come after the pause panel on the popup canvas, so they can open on top of it.
    /// Their windows keep full scale, unlike the pause window, and SetActive alone is enough to
    /// show them.
    /// </summary>
    private static void BuildSettingsAndExit(GameplayUi ui, SceneObject popups)
    {
        ui.settingPanel = Backdrop(popups, "Settings Panel");
        var settings = Panel(ui.settingPanel, "Window", Anchor.Center, Vector2.Zero, new Vector2(860, 560), Theme.PanelFill);
        Header(settings.SceneObject, "SETTINGS", 860);
        Label(settings.SceneObject, "Music Caption", "Music", Anchor.Center, new Vector2(-250, 90), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        // No value is set here, so the stored volumes have to be written to both sliders before
        // the panel is shown.
        ui.musicSlider = Slider(settings.SceneObject, "Music Slider", Anchor.Center, new Vector2(110, 90), new Vector2(460, 36), Theme.Blue);
        Label(settings.SceneObject, "Sound Caption", "Sound", Anchor.Center, new Vector2(-250, -20), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        ui.soundSlider = Slider(settings.SceneObject, "Sound Slider", Anchor.Center, new Vector2(110, -20), new Vector2(460, 36), Theme.Blue);
        ui.settingSaveButton = Button(settings.SceneObject, "Save", "DONE", Anchor.Bottom, new Vector2(0, 50), new Vector2(340, 110), Theme.Go);
        ui.settingPanel.SetActive(false);

        ui.exitPanel = Backdrop(popups, "Exit Panel");
        var exit = Panel(ui.exitPanel, "Window", Anchor.Center, Vector2.Zero, new Vector2(800, 440), Theme.PanelFill);
        Header(exit.SceneObject, "QUIT?", 800, Theme.Stop);
        Label(exit.SceneObject, "Question", "Close the car wash for today?", Anchor.Center, new Vector2(0, 30), new Vector2(700, 100), 44, Theme.Ink);
        // STAY is green and on the left, QUIT red and on the right; exitNoButton is the one that
        // keeps the game open.
        ui.exitNoButton = Button(exit.SceneObject, "No", "STAY", Anchor.Bottom, new Vector2(-180, 50), new Vector2(300, 110), Theme.Go);
        ui.exitYesButton = Button(exit.SceneObject, "Yes", "QUIT", Anchor.Bottom, new Vector2(180, 50), new Vector2(300, 110), Theme.Stop);
        ui.exitPanel.SetActive(false);
    }

    /// <summary>
    /// Builds what lies above every screen and popup: the loading cover, the cutscene hint and,
    /// made last so that it covers the other two, the flash.
    /// </summary>
    private static void BuildOverlays(GameplayUi ui, SceneObject top)
    {
        ui.loadingPanel = Fill(top, "Loading Panel");
        // Fill makes only a stretched object, so the Image is added to paint it. The solid colour
        // hides the scene behind it.
        ui.loadingPanel.AddComponent<Image>().Color = Theme.Ink;
        Label(ui.loadingPanel, "Text", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(900, 140), 90, Theme.White, bold: true);
        ui.loadingPanel.SetActive(false);

        var skip = Label(top, "Skip Hint", "Click or press Esc to skip", Anchor.BottomRight, new Vector2(-250, 60), new Vector2(460, 50), 32, Theme.White, TextAlign.Right, shadow: true);
        ui.cutsceneSkipHint = skip.SceneObject;
        ui.cutsceneSkipHint.SetActive(false);

        var flash = Fill(top, "Blink");
        ui.blinkFlash = flash.AddComponent<Image>();
        // The flash stays active and is hidden only by its zero alpha, so a blink needs no more
        // than a change of alpha up and back.
        ui.blinkFlash.Color = Color.White.WithAlpha(0f);
        // Needed because the flash spans the screen on the top canvas at all times: if it caught
        // hits, it would take the taps meant for the buttons below.
        ui.blinkFlash.CatchesHits = false;
    }

    /// <summary>
    /// Adds the title bar at the top of a window. The width is not read from the window, so the
    /// caller has to pass the window's own; the title gets 40 less, a margin of 20 on each side.
    /// Without a colour the theme's header colour is used.
    /// </summary>
    private static void Header(SceneObject window, string title, float width, Color? color = null)
    {
        var header = Panel(window, "Header", Anchor.Top, Vector2.Zero, new Vector2(width, 110), color ?? Theme.PanelHeader, Theme.Corner, Anchor.Top);
        header.CatchesHits = false;
        Label(header.SceneObject, "Title", title, Anchor.Center, Vector2.Zero, new Vector2(width - 40, 100), 58, Theme.White, bold: true, shadow: true);
    }
}
