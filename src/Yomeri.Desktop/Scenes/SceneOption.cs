using Yomeri.Cli;

namespace Yomeri.Desktop.Scenes;

/// <summary>The value of <c>--scene</c>: a scene of the catalogue, or <see cref="List"/> (also for no value).</summary>
public static class SceneOption
{
    public const string List = "list";

    /// <summary>The scene's name; an unknown one is a usage error that lists the scenes.</summary>
    public static string Parse(string? value)
    {
        if (value is null or List)
        {
            return List;
        }

        if (SceneCatalogue.Find(value) is null)
        {
            // A name begun ("home") points at the first scene it begins; else the nearest spelling.
            var nearest = SceneCatalogue.All.FirstOrDefault(s => s.Name.StartsWith(value, StringComparison.Ordinal))?.Name
                ?? Runtime.Text.NearestName.Find(SceneCatalogue.All.Select(s => s.Name), value);
            throw new UsageException($"--scene: no scene is named '{value}'{(nearest is null ? "" : $" (did you mean '{nearest}'?)")}; the scenes are:\n{SceneCatalogue.ListText().TrimEnd()}");
        }

        return value;
    }

    /// <summary>
    /// The command line with a scene's name joined to its <c>--scene</c> ("--scene=save"): the
    /// option's name is optional, so a name that is also a command's ("save") would otherwise
    /// be read as that command. Only a scene of the catalogue is joined; anything else stays.
    /// </summary>
    public static string[] JoinName(IReadOnlyList<string> args)
    {
        var joined = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Count && SceneCatalogue.Find(args[i + 1]) is not null)
            {
                joined.Add("--scene=" + args[++i]);
            }
            else
            {
                joined.Add(args[i]);
            }
        }

        return joined.ToArray();
    }
}
