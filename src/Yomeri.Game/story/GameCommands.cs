using Yomeri.Scenario.Commands;

namespace Yomeri.Game.Story;

/// <summary>
/// The one place where the game's own scenario commands are registered. The game's engine, the
/// content builder and <c>yomeri content lint</c> all take their registry from here, so every
/// one of them knows every command id the sheets may use.
/// </summary>
public static class GameCommands
{
    public const string Bg = "Bg";
    public const string BgEvent = "BgEvent";
    public const string Sprite = "Sprite";
    public const string JumpRandom = Story.AdvCommandJumpRandom.CommandId;
    public const string JumpRandomEnd = Story.AdvCommandJumpRandomEnd.CommandId;
    public const string JumpRandomMyRoom = Story.AdvCommandJumpRandomMyRoom.CommandId;
    public const string JumpRandomMyRoomEnd = Story.AdvCommandJumpRandomMyRoomEnd.CommandId;

    /// <summary>The engine's commands with the game's on top (the game's replace the engine's of the same id).</summary>
    public static ScenarioCommandRegistry CreateRegistry() => Register(ScenarioCommandRegistry.CreateDefault());

    /// <summary>Adds the game's commands to a registry and returns it.</summary>
    public static ScenarioCommandRegistry Register(ScenarioCommandRegistry registry)
    {
        registry.Register(Bg, (row, setting) => new AdvCommandBg(row, setting));
        registry.Register(BgEvent, (row, setting) => new AdvCommandBgEvent(row, setting));
        registry.Register(Sprite, (row, setting) => new AdvCommandSprite(row, setting));
        registry.Register(JumpRandom, (row, setting) => new Story.AdvCommandJumpRandom(row, setting));
        registry.Register(JumpRandomEnd, (row, setting) => new Story.AdvCommandJumpRandomEnd(row, setting));
        registry.Register(JumpRandomMyRoom, (row, setting) => new Story.AdvCommandJumpRandomMyRoom(row, setting));
        registry.Register(JumpRandomMyRoomEnd, (row, setting) => new Story.AdvCommandJumpRandomMyRoomEnd(row, setting));
        return registry;
    }
}
