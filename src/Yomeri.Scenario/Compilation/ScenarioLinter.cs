using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Compilation;

/// <summary>
/// <c>yomeri content lint [DIR]</c>: every fault of every sheet, one a line
/// (<c>file:row:column: message</c>), and an exit code that is not zero when there is any.
/// </summary>
public static class ScenarioLinter
{
    public static IReadOnlyList<SheetFault> Lint(string folder, ScenarioCommandRegistry registry, string? resourceRoot = null)
    {
        Func<string, bool>? exists = resourceRoot is null
            ? null
            : path =>
            {
                var root = Path.GetFullPath(resourceRoot);
                var full = Path.GetFullPath(Path.Combine(root, path));
                return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full);
            };
        return ScenarioCompiler.CompileFolder(folder, registry, exists).Faults;
    }

    /// <summary>Lints and prints; answers the process exit code (0 clean, 1 faults, 2 no such folder).</summary>
    public static int Run(string folder, ScenarioCommandRegistry registry, TextWriter output, TextWriter error, string? resourceRoot = null)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"no such folder: {folder}");
            return 2;
        }

        var faults = Lint(folder, registry, resourceRoot);
        foreach (var f in faults)
        {
            output.WriteLine(f.ToString());
        }

        if (faults.Count > 0)
        {
            error.WriteLine($"{faults.Count} fault(s)");
            return 1;
        }

        return 0;
    }
}
