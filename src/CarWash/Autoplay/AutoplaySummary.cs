using System.Globalization;
using CarWash.Game.Core;
using CarWash.Platform;

namespace CarWash.Autoplay;

/// <summary>The autoplayer's last line and its exit code.</summary>
public static class AutoplaySummary
{
    /// <summary>Exit code of a run in which an order did not finish or an error was logged.</summary>
    public const int FailureExitCode = 1;

    /// <summary>
    /// "autoplay: orders=N currency=A->B level=C->D errors=E frames=F game_s=G wall_s=W", with N the orders
    /// finished and A, C the balance and level when play began.
    /// </summary>
    public static string Line(AutoplayDriver driver, Engine engine, double wallSeconds)
    {
        var (currency, level) = driver.Start ?? (Data.SoftCurrency, Data.PlayerLevel);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"autoplay: orders={driver.OrdersDone} currency={currency}->{Data.SoftCurrency} level={level}->{Data.PlayerLevel} "
            + $"errors={driver.Errors} frames={engine.Clock.FrameCount} game_s={engine.Clock.GameTime:0.0} wall_s={wallSeconds:0.0}");
    }

    /// <summary>0 when every order finished without an error logged; otherwise <see cref="FailureExitCode"/>.</summary>
    public static int ExitCode(AutoplayDriver driver) =>
        driver.Failure is null && driver.OrdersDone == driver.OrdersPlanned && driver.Errors == 0 ? 0 : FailureExitCode;

    /// <summary>Prints the summary line to standard output and, on failure, the reason to standard error.</summary>
    public static int Report(AutoplayDriver driver, Engine engine, double wallSeconds)
    {
        Console.Out.WriteLine(Line(driver, engine, wallSeconds));
        Console.Out.Flush();
        var code = ExitCode(driver);
        if (code != 0)
        {
            var reason = driver.Failure
                         ?? (driver.Errors > 0 ? $"{driver.Errors} error(s) logged" : $"stopped at order {driver.CurrentOrder}, {driver.Step}");
            Console.Error.WriteLine($"autoplay failed: {reason}");
        }

        return code;
    }
}
