using Yomeri.Scenario.Data;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Compilation;

/// <summary>What compiling a folder of sheets gave: the collection and every fault found.</summary>
public sealed record ScenarioCompileResult(ScenarioCollection Collection, IReadOnlyList<SheetFault> Faults)
{
    public bool HasFaults => Faults.Count > 0;

    /// <summary>The chapter names with at least one fault (their build fails).</summary>
    public IReadOnlySet<string> FailedChapters { get; init; } = new HashSet<string>();
}
