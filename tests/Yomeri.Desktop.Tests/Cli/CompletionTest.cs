/*
 * Checks completion at two levels. Offered asks the program directly through the [suggest]
 * directive, which prints the candidates for a line and a cursor position. The bash test writes
 * the generated script to a temporary folder, loads it in a real shell and calls its completion
 * function as if the user had pressed Tab. That function in turn runs the built program, so the
 * second test covers the path from shell to tree and back.
 */
using System.Diagnostics;
using Yomeri.Cli;
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>Completion through the [suggest] directive, and the bash script that asks for it.</summary>
public class CompletionTest
{
    private static string[] Offered(string line)
    {
        var output = new StringWriter();
        // The number is the cursor position, here the end of the line, and the line follows as one
        // argument: "content s" is sent with [suggest:9].
        Assert.Equal(0, CommandRunner.Run(new[] { $"[suggest:{line.Length}]", line }, TextReader.Null, output, TextWriter.Null));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Theory]
    [InlineData("con", new[] { "content" }, new string[0])]
    [InlineData("content s", new[] { "serve" }, new[] { "save" })]
    [InlineData("--network ", new[] { "auto", "none", "mobile", "lan" }, new[] { "Mobile", "Lan" })]
    [InlineData("--log-level w", new[] { "warning" }, new[] { "Warning", "debug" })]
    [InlineData("completion ", new[] { "bash" }, new string[0])]
    [InlineData("save ", new[] { "dump", "export", "import", "profile-record" }, new[] { "content" })]
    public void WhatCompletesIsWhatTheTreeAcceptsThere(string line, string[] offered, string[] notOffered)
    {
        var words = Offered(line);
        foreach (var word in offered)
        {
            // Other candidates may appear beside the expected ones, and their order does not
            // matter.
            Assert.Contains(word, words);
        }

        foreach (var word in notOffered)
        {
            // The comparison heeds case, so "Mobile" must be absent while "mobile" is offered.
            Assert.DoesNotContain(word, words);
        }
    }

    [Theory]
    [InlineData("yomeri con", "content")]
    [InlineData("yomeri --network m", "mobile")]
    [InlineData("yomeri content serve --p", "--port")]
    public async Task TheBashScriptCompletesThroughTheProgram(string line, string completion)
    {
        // On a machine without /bin/bash the test passes without checking anything.
        if (!File.Exists("/bin/bash"))
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("yomeri-completion").FullName;
        try
        {
            var script = Path.Combine(dir, "yomeri.bash");
            File.WriteAllText(script, CompletionScript.Bash("yomeri"));
            var exe = Path.Combine(AppContext.BaseDirectory, "yomeri.dll");
            var words = line.Split(' ');
            var start = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("-c");
            // With two dollar signs only double braces insert values, so bash keeps its own
            // ${...}. Bash sets the COMP_ variables itself during completion, so here they are
            // filled by hand. COMP_CWORD is the index of the last word: 1 for "yomeri con".
            start.ArgumentList.Add($$"""
                yomeri() { dotnet '{{exe}}' "$@"; }
                source '{{script}}'
                COMP_LINE='{{line}}'; COMP_POINT=${#COMP_LINE}
                COMP_WORDS=({{line}}); COMP_CWORD={{words.Length - 1}}
                _yomeri_complete
                printf '%s\n' "${COMPREPLY[@]}"
                """);
            using var bash = Process.Start(start)!;
            // Both reads start before the wait, because bash would block on a full pipe that
            // nobody empties.
            var output = bash.StandardOutput.ReadToEndAsync();
            var error = bash.StandardError.ReadToEndAsync();
            Assert.True(bash.WaitForExit(60000), "bash did not end");
            var offered = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(offered.Contains(completion), $"offered [{string.Join(", ", offered)}]; {await error}");
            // Whatever is offered must continue the last word typed, so nothing but words starting
            // with "m" may follow "--network m".
            Assert.All(offered, o => Assert.StartsWith(words[^1], o, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
