namespace Yomeri.Runtime.Text;

/// <summary>The known name closest to a mistyped one (case-blind edit distance), for "did you mean" hints.</summary>
public static class NearestName
{
    /// <summary>The nearest candidate; null when there is none, or none within <paramref name="maxDistance"/>.</summary>
    public static string? Find(IEnumerable<string> candidates, string name, int? maxDistance = null)
    {
        string? best = null;
        int bestScore = int.MaxValue;
        var wanted = name.ToLowerInvariant();
        foreach (var candidate in candidates)
        {
            int d = Distance(candidate.ToLowerInvariant(), wanted);
            if (d < bestScore)
            {
                bestScore = d;
                best = candidate;
            }
        }

        return maxDistance is { } max && bestScore > max ? null : best;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }

            (prev, cur) = (cur, prev);
        }

        return prev[b.Length];
    }
}
