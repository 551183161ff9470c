namespace CarWash.Platform.Storage;

/// <summary>
/// Chooses what leaves a settings file that would grow past the size the store reads: only entries the run has not
/// used, entries of unknown types before typed ones and later ones before earlier ones, until the file fits. A file
/// past the cap would be set aside at the next start, again and again; this keeps it readable and the progress in it.
/// </summary>
internal static class SettingsTrim
{
    /// <summary>Keys to leave out so that the file shrinks by at least <paramref name="excessBytes"/>.</summary>
    public static HashSet<string> KeysToDrop(IReadOnlyList<KeyValuePair<string, object>> entries, IReadOnlySet<string> used, long excessBytes)
    {
        var drop = new HashSet<string>(StringComparer.Ordinal);
        var candidates = entries
            .Select((entry, index) => (entry, index))
            .Where(c => !used.Contains(c.entry.Key))
            .OrderBy(c => c.entry.Value is UnknownSetting ? 0 : 1)
            .ThenByDescending(c => c.index);
        foreach (var (entry, _) in candidates)
        {
            if (excessBytes <= 0)
            {
                break;
            }

            drop.Add(entry.Key);
            // An entry alone is written as {"key":value}; in a list it takes its text and one comma.
            excessBytes -= SettingsFileFormat.Write([entry]).Length - 1;
        }

        return drop;
    }
}
