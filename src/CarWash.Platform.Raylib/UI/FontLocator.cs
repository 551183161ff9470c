using System.Diagnostics;
using CarWash.Platform.Logging;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Finds the system's TrueType fonts through fontconfig; no font file ships with the game. Each pattern is looked up
/// once per process and remembered.
/// </summary>
internal static class FontLocator
{
    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";

    private const int TimeoutMs = 5000;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<string?>> Found = new(StringComparer.Ordinal);

    /// <summary>The file fontconfig matches for the pattern, or null when fontconfig is missing or finds nothing.</summary>
    public static string? Find(string pattern) => Found.GetOrAdd(pattern, p => new Lazy<string?>(() => Match(p))).Value;

    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(TimeoutMs) || process.ExitCode != 0)
            {
                return null;
            }

            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"fontconfig is not available: {ex.Message}");
            return null;
        }
    }
}
