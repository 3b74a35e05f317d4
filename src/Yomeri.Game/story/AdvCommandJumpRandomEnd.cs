using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>JumpRandomEnd</c>: placed by the loader after every run of <c>JumpRandom</c> rows. Draws one
/// entered candidate, weighted, and jumps to its label; with nothing drawn the script goes on.
/// </summary>
public sealed class AdvCommandJumpRandomEnd : ScenarioCommand
{
    public const string CommandId = "JumpRandomEnd";

    public AdvCommandJumpRandomEnd(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (thread.RandomJumpList.Draw(engine.Scene.Random) is AdvCommandJumpRandom drawn)
        {
            drawn.DoRandomEnd(engine, thread);
        }
    }
}
