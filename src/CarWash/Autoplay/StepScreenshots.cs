using System.Globalization;
using CarWash.Platform.Rendering;

namespace CarWash.Autoplay;

/// <summary>
/// Saves a picture at each step of the road the driver reports, named so that a folder listing reads in play
/// order: "order-01-003-customer-panel.png".
/// </summary>
public sealed class StepScreenshots
{
    private readonly string folder;
    private readonly AutoplayDriver driver;
    private readonly IScreenshotService service;
    private int sequence;

    /// <summary>Takes pictures of <paramref name="driver"/>'s steps into <paramref name="folder"/> through <paramref name="service"/>.</summary>
    public StepScreenshots(string folder, AutoplayDriver driver, IScreenshotService service)
    {
        this.folder = Path.GetFullPath(folder);
        this.driver = driver;
        this.service = service;
        Directory.CreateDirectory(this.folder);
        driver.Milestone += Take;
    }

    /// <summary>The file name of the next picture of step <paramref name="step"/>.</summary>
    public static string FileName(int order, int sequence, string step) =>
        string.Create(CultureInfo.InvariantCulture, $"order-{order:00}-{sequence:000}-{step}.png");

    private void Take(string step)
    {
        sequence++;
        service.RequestScreenshot(Path.Combine(folder, FileName(driver.CurrentOrder, sequence, step)));
    }
}
