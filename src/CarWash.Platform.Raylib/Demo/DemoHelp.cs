/*
 * Draws one line of key help each frame, rebuilt from the state of the active scene's first
 * DemoController.
 */
using Raylib_cs;

namespace CarWash.Platform.Raylib.Demo;

/// <summary>The demo's key help and the body's gloss, in the top-left corner.</summary>
public sealed class DemoHelp : IFrameSystem
{
    private const int FontSize = 20;
    private const int Margin = 16;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <inheritdoc />
    public int Order => 60;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        // Looked up anew each frame, so a scene change needs no reset; without a controller
        // nothing is drawn.
        var controller = engine.Scenes.Active.FindAll<DemoController>().FirstOrDefault();
        if (controller is null)
        {
            return;
        }

        // A missing spray reads "off", because null == true is false.
        var spray = controller.Spray?.IsEmitting == true ? "on" : "off";
        var outline = controller.Outline?.Enabled == true ? "on" : "off";
        var text = $"gloss {controller.Gloss:0.00} (Up/Down)   spray {spray} (Space)   outline {outline} (O)   blink (B)";
        // Drawn before the text so it lies behind it; 12 and 8 are twice the 6 and 4 offsets,
        // padding both sides equally.
        Rl.DrawRectangle(Margin - 6, Margin - 4, Rl.MeasureText(text, FontSize) + 12, FontSize + 8, new Color((byte)0, (byte)0, (byte)0, (byte)110));
        Rl.DrawText(text, Margin, Margin, FontSize, Color.RayWhite);
    }
}
