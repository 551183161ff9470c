using System.Text;

namespace CarWash.Platform.Logging;

/// <summary>
/// A text writer that never blocks its callers: whole lines go into a bounded queue that a background thread writes
/// to the target. When the target stops taking lines (a pipe nobody reads) and the queue is full, further lines are
/// dropped and counted, and one notice line saying how many takes their place once there is room again.
/// </summary>
public sealed class LineQueueWriter : TextWriter
{
    /// <summary>Lines held by default before lines are dropped.</summary>
    public const int DefaultCapacity = 4096;

    private readonly TextWriter target;
    private readonly int capacity;
    private readonly Func<long, string> notice;
    private readonly object gate = new();
    private readonly Queue<string> lines = new();
    private readonly StringBuilder partial = new();
    private readonly Thread worker;
    private long dropped;
    private bool writing;
    private bool stalled;

    /// <summary>
    /// Queues lines for <paramref name="target"/>, holding at most <paramref name="capacity"/>;
    /// <paramref name="notice"/> makes the line that stands for a number of dropped lines.
    /// </summary>
    public LineQueueWriter(TextWriter target, int capacity = DefaultCapacity, Func<long, string>? notice = null)
    {
        this.target = target;
        this.capacity = Math.Max(1, capacity);
        this.notice = notice ?? (n => $"({n} lines dropped: nobody was reading this output)");
        worker = new Thread(Work) { IsBackground = true, Name = "console writer" };
        worker.Start();
    }

    /// <inheritdoc />
    public override Encoding Encoding => target.Encoding;

    /// <summary>Lines dropped so far because the queue was full.</summary>
    public long DroppedTotal { get; private set; }

    /// <inheritdoc />
    public override void Write(char value)
    {
        lock (gate)
        {
            Append(value);
        }
    }

    /// <inheritdoc />
    public override void Write(string? value)
    {
        lock (gate)
        {
            foreach (var c in value ?? string.Empty)
            {
                Append(c);
            }
        }
    }

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    /// <inheritdoc />
    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            partial.Append(value);
            EndLine();
        }
    }

    /// <summary>
    /// Waits, for at most <paramref name="timeout"/>, until every queued line has reached the target. Once a wait has
    /// run out with the target taking nothing, later waits return at once until it takes a line again.
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            QueueNotice();
            while (lines.Count > 0 || writing)
            {
                var left = deadline - Environment.TickCount64;
                if (stalled || left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left)))
                {
                    stalled = lines.Count > 0 || writing;
                    return !stalled;
                }
            }

            return true;
        }
    }

    /// <summary>Waits a short while for the queued lines to reach the target; never for a target that does not take them.</summary>
    public override void Flush() => Drain(ConsoleQueue.FlushTimeout);

    private void Append(char c)
    {
        if (c == '\n')
        {
            if (partial.Length > 0 && partial[^1] == '\r')
            {
                partial.Length--;
            }

            EndLine();
        }
        else
        {
            partial.Append(c);
        }
    }

    private void EndLine()
    {
        var line = partial.ToString();
        partial.Clear();
        if (lines.Count + (dropped > 0 ? 1 : 0) >= capacity)
        {
            dropped++;
            DroppedTotal++;
            return;
        }

        QueueNotice();
        lines.Enqueue(line);
        Monitor.PulseAll(gate);
    }

    // The count of dropped lines goes where they were, as soon as one line fits again.
    private void QueueNotice()
    {
        if (dropped == 0 || lines.Count >= capacity)
        {
            return;
        }

        lines.Enqueue(notice(dropped));
        dropped = 0;
        Monitor.PulseAll(gate);
    }

    private void Work()
    {
        while (true)
        {
            string line;
            lock (gate)
            {
                while (lines.Count == 0)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    Monitor.Wait(gate);
                }

                line = lines.Dequeue();
                writing = true;
                QueueNotice();
            }

            try
            {
                target.WriteLine(line);
                target.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A console that has gone away takes nothing more; the lines are dropped without a word.
            }

            lock (gate)
            {
                stalled = false;
            }
        }
    }
}
