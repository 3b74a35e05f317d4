using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>
/// Follows who stands on stage down each sheet (Character rows and speakers' pattern lines come
/// on, CharacterOff takes off, an event still sends the cast off until the next background) and
/// reports every row after which two residents stand on one spot, as the game would place them,
/// and every line whose speaker is nowhere to be seen (<see cref="StorySpeakers"/>).
/// Branches are read in sheet order, so a cast built up in one branch counts in the next.
/// </summary>
public static class StoryStage
{
    public static void Lint(Sheet sheet, List<string> faults)
    {
        var cast = new List<(string Name, StageSpot Spot)>();
        List<(string Name, StageSpot Spot)>? offStage = null;
        bool heard = StorySpeakers.IsHeard(sheet);
        foreach (var row in sheet.Rows)
        {
            var command = row.Command;
            var name = row[SheetColumns.Arg1].Trim();
            if (command.Length == 0 && name.Length > 0 && !heard && offStage is null
                && !StorySpeakers.OffStage.ContainsKey(name) && row[SheetColumns.Arg2].Trim().Length == 0
                && !cast.Exists(c => c.Name == name))
            {
                faults.Add($"{sheet.File}:{row.RowNumber}: {name} speaks but is not on stage; bring them on with a Character row, or list them among the voices heard off stage");
            }

            switch (command)
            {
                case "Character":
                    StageSpots.TryParse(row[SheetColumns.Arg4], out var spot);
                    Enter(offStage ?? cast, name, spot, row[SheetColumns.Arg4].Trim().Length == 0);
                    break;
                case "" when name.Length > 0 && row[SheetColumns.Arg2].Trim().Length > 0:
                    Enter(offStage ?? cast, name, StageSpot.Auto, keepSpot: true);
                    break;
                case "CharacterOff":
                    (offStage ?? cast).RemoveAll(c => name.Length == 0 || c.Name == name);
                    break;
                case "BgEvent":
                    offStage ??= new List<(string, StageSpot)>(cast);
                    cast.Clear();
                    break;
                case "Bg":
                    if (offStage is not null)
                    {
                        cast = offStage;
                        offStage = null;
                    }

                    break;
                default:
                    continue;
            }

            if (Shared(cast) is { } shared)
            {
                faults.Add($"{sheet.File}:{row.RowNumber}: {shared.A} and {shared.B} stand on one spot ({shared.Spot}); give one of them another spot in Arg4 of its Character row");
            }
        }
    }

    private static void Enter(List<(string Name, StageSpot Spot)> cast, string name, StageSpot spot, bool keepSpot)
    {
        var at = cast.FindIndex(c => c.Name == name);
        if (at >= 0)
        {
            cast[at] = (name, keepSpot ? cast[at].Spot : spot);
        }
        else
        {
            cast.Add((name, spot));
        }
    }

    private static (string A, string B, StageSpot Spot)? Shared(List<(string Name, StageSpot Spot)> cast)
    {
        Span<StageSpot> requested = stackalloc StageSpot[cast.Count];
        Span<StageSpot> resolved = stackalloc StageSpot[cast.Count];
        for (var i = 0; i < cast.Count; i++)
        {
            requested[i] = cast[i].Spot;
        }

        StageSpots.Resolve(requested, resolved);
        for (var i = 0; i < cast.Count; i++)
        {
            for (var j = i + 1; j < cast.Count; j++)
            {
                if (resolved[i] == resolved[j])
                {
                    return (cast[i].Name, cast[j].Name, resolved[i]);
                }
            }
        }

        return null;
    }
}
