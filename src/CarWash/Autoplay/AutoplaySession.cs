using System.Diagnostics;
using System.Globalization;
using CarWash.Platform;

namespace CarWash.Autoplay;

/// <summary>
/// One autoplay run as a host runs it: the driver, the wall clock, and with --bench the process's working set
/// after the tenth and the last order (the soak figures).
/// </summary>
public sealed class AutoplaySession
{
    /// <summary>The order after which the first working-set figure is taken.</summary>
    public const int EarlyMemoryOrder = 10;

    private readonly Engine engine;
    private readonly Stopwatch wall = Stopwatch.StartNew();

    private AutoplaySession(Engine engine, AutoplayDriver driver, bool reportMemory)
    {
        this.engine = engine;
        Driver = driver;
        if (reportMemory)
        {
            driver.OrderFinished += ReportMemory;
        }
    }

    /// <summary>The driver.</summary>
    public AutoplayDriver Driver { get; }

    /// <summary>A session when <paramref name="options"/> ask for autoplay, else null.</summary>
    public static AutoplaySession? Create(Engine engine, GameOptions options) =>
        options.AutoplayOrders is { } orders ? new AutoplaySession(engine, new AutoplayDriver(engine, orders), options.Bench) : null;

    /// <summary>Prints the summary line (and a failure's reason) and returns the exit code.</summary>
    public int Finish() => AutoplaySummary.Report(Driver, engine, wall.Elapsed.TotalSeconds);

    private void ReportMemory(int order)
    {
        if (order != EarlyMemoryOrder && order != Driver.OrdersPlanned)
        {
            return;
        }

        // A full collection first, so the figure is what the run keeps rather than what it has not yet freed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        var megabytes = process.WorkingSet64 / (1024.0 * 1024.0);
        var managed = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"memory: order={order} working_set_mb={megabytes:0.0} managed_mb={managed:0.0}"));
    }
}
