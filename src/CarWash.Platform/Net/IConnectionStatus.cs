namespace CarWash.Platform.Net;

/// <summary>
/// Whether the run can reach the internet, as its connectivity check last found. Services that need the connection
/// (the simulated advert network) ask it through the engine (<c>engine.GetService&lt;IConnectionStatus&gt;()</c>).
/// </summary>
public interface IConnectionStatus
{
    /// <summary>False once the device reports no network or the check found no endpoint answering.</summary>
    bool IsOnline { get; }
}
