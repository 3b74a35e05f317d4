namespace Yomeri.Desktop.Cli;

/// <summary>
/// The story's own rules for <c>content lint</c> (voice keys and their sound rows, chapter
/// shape, the story data against the sheets), run by the repository's content builder
/// (<c>story-lint --source DIR [--write-voices]</c>), which knows the voices and the call
/// recordings it makes. Each fault is one line; a line starting with <see cref="NotePrefix"/>
/// is news, not a fault.
/// </summary>
public static class StoryRulesCommand
{
    public const string NotePrefix = "note: ";

    /// <summary>The builder's lines; null where there is no builder to run (a player's build, no repository, no SDK).</summary>
    public static IReadOnlyList<string>? Run(string contentRoot, bool writeVoices)
    {
        if (RepositoryBuilder.Find() is not { } root)
        {
            return null;
        }

        var args = new List<string> { "story-lint", "--source", Path.GetFullPath(contentRoot) };
        if (writeVoices)
        {
            args.Add("--write-voices");
        }

        var lines = new List<string>();
        var errors = new List<string>();
        var code = RepositoryBuilder.Run(root, args, lines.Add, line => { lock (errors) { errors.Add(line); } }, out _);
        if (code is null)
        {
            return null;
        }

        // A builder that failed to run says why; that is a fault of the run, not a clean story.
        return code == 0 ? lines : lines.Concat(errors).DefaultIfEmpty($"the content builder failed (exit {code})").ToList();
    }
}
