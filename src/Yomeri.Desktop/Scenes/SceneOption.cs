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
}
