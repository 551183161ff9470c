/*
 * Plays one order from the play button to the next main menu, with stages completed by painting
 * rather than by calling their completion methods. MakePaintable fits the car with easy surfaces,
 * brushes and counters, and Work drags one tool over it. The test runs soap, water, scratch and
 * blower in that order, waiting after each until the screen is back, then collects the payment and
 * checks money, experience bar and warnings.
 */
using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Wash;

/// <summary>A whole order played through the real painting kit: each stage completes because its tool painted the car.</summary>
public sealed class PaintedOrderTests : TestWorld
{
    /// <summary>
    /// The router decides which tool takes the press, but the paint lands under the pointer, so
    /// this point has to lie on the car's quad.
    /// </summary>
    private static readonly Vector2 CarOnScreen = new(640f, 360f);
    private readonly FixedRouter router = new();

    private static Mesh Quad() => new(
        "quad",
        [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
        [0, 1, 2, 0, 2, 3]);

    // Each stage's body is a quad facing the camera; its brush covers it in one stamp and its counter wants the
    // brush colour everywhere, so a short drag over the car completes the stage.
    private static void MakePaintable(Car car, FakeGameplayScene g)
    {
        // Each brush feeds the counter of the layer it removes: soap paint completes the dirt
        // counter, and water paint the soap counter.
        var stages = new[]
        {
            (car.soapPaintScript, car.currentSoapCPMScript, car.dirtCarCounter, car.dirtCarCounterEvent, g.SoapTool, new Color(0f, 0f, 1f)),
            (car.waterPaintScript, car.currentWaterCPMScript, car.soapCarCounter, car.soapCarCounterEvent, g.WaterTool, new Color(0f, 1f, 0f)),
            (car.scratchPaintScript, car.currentScratchCPMScript, car.scratchCarCounter, car.scratchCarCounterEvent, g.ScratchTool, new Color(1f, 0f, 0f)),
        };
        foreach (var (brush, model, counter, completion, tool, colour) in stages)
        {
            model.Renderer!.Mesh = Quad();
            brush.Radius = 3f;
            // Replace writes the brush colour unmixed, which lets the texels match the counter's
            // target.
            brush.Blend.Kind = BlendKind.Replace;
            brush.Blend.Color = colour;
            counter.TargetColor = colour;
            completion.RangeMin = 0.95f;
            var hit = tool.SceneObject.AddComponent<PointerPaintHit>();
            hit.Brush = brush;
        }
    }

    private void Work(DragObject tool)
    {
        router.Target = tool.SceneObject;
        // The pointer stays down after the drag for two more frames, so painting, counting and
        // completion can run while the tool is still held.
        Host.Drag(CarOnScreen, CarOnScreen + new Vector2(5f, 5f), frames: 3, release: false);
        Host.Step(2);
        Host.PointerUp();
    }

    [Fact]
    public void A_whole_order_from_play_to_the_next_main_view_pays_its_total_and_fills_half_the_bar()
    {
        Engine.Input.AddRouter(router);
        // A balance other than zero shows that the payment is added to it and does not replace it.
        Data.SoftCurrency = 50;
        var g = FakeGameplayScene.Load(this);
        g.PlayAndAccept(this);
        var total = g.Ui.currentTotalOrderPrice;
        g.ArriveAndConfirm(this);
        var car = g.Current;
        // Done after arrival, because the wash bay appearing runs the car's enable step, which
        // resets its paint setup.
        MakePaintable(car, g);

        g.Ui.OnSoapToolSelectButton(0);
        Host.Step();
        // A frame without paint must leave the progress at 0, so the 1 expected below comes from
        // the tool.
        Assert.Equal(0f, car.dirtCarCounter.Progress);
        Assert.False(g.Ui.soapApplyCompleted.ActiveSelf);
        Work(g.SoapTool);
        Assert.Equal(1f, car.dirtCarCounter.Progress);
        Assert.True(g.Ui.soapApplyCompleted.ActiveSelf);
        Assert.False(g.SoapTool.SceneObject.ActiveSelf);
        // Outlasts the 3 seconds for which a completion hides the wash screen and its buttons.
        Host.RunSeconds(3.1);

        g.Ui.OnWaterToolSelectButton(1);
        Work(g.WaterTool);
        Assert.True(g.Ui.waterApplyCompleted.ActiveSelf);
        Host.RunSeconds(3.1);

        g.Ui.OnScratchToolSelectButton(2);
        Work(g.ScratchTool);
        Assert.True(g.Ui.foamApplyCompleted.ActiveSelf);
        Assert.True(g.Ui.shineApplyButton.Interactable);
        Host.RunSeconds(3.1);

        g.Ui.OnBlowerToolSelectButton(3);
        router.Target = g.BlowerTool.SceneObject;
        Host.PointerDown(CarOnScreen);
        // The blower paints nothing; holding it down is what finishes this stage, within the limit
        // of 5.
        Assert.True(Host.RunUntil(() => g.Blower.oneTimeCallFinish, 5));
        Host.PointerUp();
        Host.RunSeconds(3.05);
        Assert.True(g.Ui.reviewPanel.ActiveSelf);

        g.Ui.AcceptReviewButton();
        g.Ui.InvoiceCollectButton();
        Host.RunSeconds(0.55);
        Assert.True(g.Ui.decalPanel.ActiveSelf);
        g.Ui.DecalNewOrderButton();
        Host.RunSeconds(0.55);

        Assert.Equal(50 + total, Data.SoftCurrency);
        Assert.Equal(0.5f, g.Ui.xpFill.FillAmount, 3);
        Assert.True(g.Ui.mainMenuPanel.ActiveSelf);
        Assert.Empty(WarningLines);
    }
}
