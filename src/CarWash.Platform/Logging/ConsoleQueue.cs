using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CarWash.Platform.Logging;

/// <summary>
/// Puts the process's standard output and standard error behind <see cref="LineQueueWriter"/>s, so that a launcher
/// that holds the console without reading it never stops the frame loop: lines wait in a bounded queue, and once
/// it is full they are dropped with a counted notice. Every write to <see cref="Console.Out"/> and
/// <see cref="Console.Error"/> goes through the queues, so lines keep their order. At exit the queues are drained
/// for at most <see cref="ExitTimeout"/>.
/// </summary>
public static class ConsoleQueue
{
    /// <summary>Longest wait of a <see cref="TextWriter.Flush"/> for lines to reach the console.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Longest wait at exit for the last lines to reach the console.</summary>
    public static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(5);

    private const int StandardOutput = 1;
    private const int StandardError = 2;

    private static readonly object Gate = new();
    private static LineQueueWriter? output;
    private static LineQueueWriter? error;

    /// <summary>Puts the console behind the queues; later calls change nothing.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (output is not null)
            {
                return;
            }

            output = new LineQueueWriter(Descriptor(StandardOutput, Console.Out), notice: Notice);
            error = new LineQueueWriter(Descriptor(StandardError, Console.Error), notice: Notice);
            Console.SetOut(output);
            Console.SetError(error);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Drain(ExitTimeout);
        }
    }

    /// <summary>Waits, for at most <paramref name="timeout"/> in all, until the queued lines have reached the console.</summary>
    public static void Drain(TimeSpan timeout)
    {
        LineQueueWriter? o, e;
        lock (Gate)
        {
            (o, e) = (output, error);
        }

        var start = Environment.TickCount64;
        o?.Drain(timeout);
        e?.Drain(timeout - TimeSpan.FromMilliseconds(Environment.TickCount64 - start));
    }

    // The console's own stream takes a lock on Console.Out around every write on Unix, which is the queue itself:
    // a writer stalled on the console would hold it and stop every caller. The queue writes to the descriptor.
    private static TextWriter Descriptor(int fd, TextWriter console)
    {
        if (OperatingSystem.IsWindows())
        {
            return console;
        }

        try
        {
            var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // A closed descriptor: nothing reads it anyway.
            return TextWriter.Null;
        }
    }

    private static string Notice(long dropped) =>
        Log.Stamp(LogLevel.Warning, $"log: {dropped} console lines were dropped because the console was not being read").Format();
}
