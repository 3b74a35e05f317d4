using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// A second layout of the config sliders: when it starts it puts its own sliders into its
/// <see cref="MenuConfig"/> (replacing the panel's) and has it show the stored values there.
/// </summary>
public sealed class ConfigParameter : Component
{
    public MenuConfig? Config;

    public Slider? SliderBgmVolume;

    public Slider? SliderSeVolume;

    public Slider? SliderVoiceVolume;

    public Slider? SliderAutoBrPageSpeed;

    public Slider? SliderMessageWindowTransparency;

    protected override void Start()
    {
        if (Config is not { } c)
        {
            Log.Warning("MenuConfigが設定されていません : " + GameObject.Path);
            return;
        }

        c.SliderBgmVolume = SliderBgmVolume;
        c.SliderSeVolume = SliderSeVolume;
        c.SliderVoiceVolume = SliderVoiceVolume;
        c.SliderAutoBrPageSpeed = SliderAutoBrPageSpeed;
        c.SliderMessageWindowTransparency = SliderMessageWindowTransparency;
        c.LoadValues();
    }
}
