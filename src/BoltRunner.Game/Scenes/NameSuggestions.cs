/*
 * Finds the candidate with the fewest single-letter edits from a mistyped name, ignoring case, and
 * words it as a hint to append to a fault message.
 */
namespace BoltRunner.Game.Scenes;

/// <summary>Points at the closest known name when a scene file has a typo.</summary>
internal static class NameSuggestions
{
    /// <summary>" (did you mean 'X'?)" for a close candidate, else "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // The strict comparison keeps the earliest candidate on a tie.
            if (d < bestDistance) { bestDistance = d; best = candidate; }
        }
        if (best == null) return "";
        // Names of up to eight letters may differ by two edits; from nine the limit grows, so
        // twelve letters allow four.
        int allowed = Math.Max(2, name.Length / 3);
        return bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The swap leaves the finished row in previous. With an empty first string no row is
        // computed, and the starting row gives the other string's length.
        return previous[b.Length];
    }
}
