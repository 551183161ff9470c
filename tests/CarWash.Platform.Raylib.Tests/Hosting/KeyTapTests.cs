using System.Diagnostics;
using CarWash.Platform.Input;

namespace CarWash.Platform.Raylib.Tests.Hosting;

/// <summary>Keys pressed on the real window, sent through the X server as a keyboard would.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyTapTests(WindowFixture window)
{
    [Fact]
    public void A_tap_that_is_down_and_up_between_two_frames_is_still_seen_as_a_press_and_then_a_release()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && OnPath("xdotool"), "keys are sent to the window with xdotool");
        var (pressed, releasedNext) = window.Run(() =>
        {
            window.Host.RunFrame();
            var id = Xdotool($"search --pid {Environment.ProcessId}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Xdotool($"windowfocus --sync {id}");
            window.Host.RunFrame();
            // Down and up with no frame between them: the window only looks at its keys once a frame. The window reads
            // its events at the end of a frame, so the frame after next is the first that can see them.
            Xdotool("key --delay 0 Escape");
            var seen = false;
            for (var i = 0; i < 3 && !seen; i++)
            {
                window.Host.RunFrame();
                seen = window.Engine.Input.WasPressed(Key.Escape);
            }

            window.Host.RunFrame();
            return (seen, window.Engine.Input.WasReleased(Key.Escape));
        });

        Assert.True(pressed, "the tap was lost");
        Assert.True(releasedNext, "the tapped key stayed down");
    }

    private static string Xdotool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {arguments}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}
