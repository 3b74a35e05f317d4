using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Graphics;

/// <summary>What a drawing command asks for: the command, the picture and the fade time.</summary>
public sealed class GraphicOperationArg
{
    public GraphicOperationArg(ScenarioCommand? command, TextureSettingRow? graphic, float fadeTime)
    {
        Command = command;
        Graphic = graphic;
        FadeTime = fadeTime;
    }

    public ScenarioCommand? Command { get; }

    public TextureSettingRow? Graphic { get; }

    public float FadeTime { get; private set; }

    /// <summary>Shortens the fade while skipping (to nothing).</summary>
    public GraphicOperationArg ShortenForSkip(bool skipping)
    {
        if (skipping)
        {
            FadeTime = 0;
        }

        return this;
    }
}
