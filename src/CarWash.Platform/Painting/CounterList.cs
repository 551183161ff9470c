namespace CarWash.Platform.Painting;

/// <summary>The total progress of a list of counters.</summary>
internal static class CounterList
{
    /// <summary>
    /// The average progress of the set entries, so that the total stays within 0..1 however many counters a
    /// list holds; 0 for a list without counters.
    /// </summary>
    public static float TotalProgress(List<ChangeCounter> counters)
    {
        var sum = 0f;
        var n = 0;
        foreach (ChangeCounter? c in counters)
        {
            if (c is null)
            {
                continue;
            }

            sum += c.Progress;
            n++;
        }

        return n == 0 ? 0f : sum / n;
    }
}
