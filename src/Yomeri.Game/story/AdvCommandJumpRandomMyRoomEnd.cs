using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>JumpRandomMyRoomEnd</c>: placed by the loader after every run of <c>JumpRandomMyRoom</c>
/// rows. Draws one entered talk, weighted, and jumps to it; with nothing drawn the script goes on.
/// </summary>
public sealed class AdvCommandJumpRandomMyRoomEnd : ScenarioCommand
{
    public const string CommandId = "JumpRandomMyRoomEnd";

    public AdvCommandJumpRandomMyRoomEnd(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (thread.RandomJumpList.Draw(engine.Scene.Random) is AdvCommandJumpRandomMyRoom drawn)
        {
            drawn.DoRandomEnd(engine, thread);
        }
    }
}
