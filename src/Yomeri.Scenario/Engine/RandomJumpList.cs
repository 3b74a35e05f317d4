using Yomeri.Runtime.Device;
using Yomeri.Scenario.Commands;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// A scenario thread's list of candidate jumps with weights. A draw takes a uniform r in
/// [0, total] and walks the entries in the order they were added, subtracting each weight,
/// and answers the first after which r is 0 or less; nothing when the total is 0 or less.
/// </summary>
public sealed class RandomJumpList
{
    private readonly List<(ScenarioCommand Command, float Weight)> entries = new();

    public int Count => entries.Count;

    public IReadOnlyList<(ScenarioCommand Command, float Weight)> Entries => entries;

    public void Add(ScenarioCommand command, float weight) => entries.Add((command, weight));

    public void Clear() => entries.Clear();

    public ScenarioCommand? Draw(SharedRandom random)
    {
        var total = 0f;
        foreach (var e in entries)
        {
            total += e.Weight;
        }

        if (total <= 0f)
        {
            return null;
        }

        var r = random.Range(0f, total);
        foreach (var e in entries)
        {
            r -= e.Weight;
            if (r <= 0f)
            {
                return e.Command;
            }
        }

        return null;
    }
}
