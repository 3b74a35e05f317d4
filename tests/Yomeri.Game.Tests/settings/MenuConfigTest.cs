/*
 * Exercises the settings panel against the live engine config, mostly by setting slider values or
 * tapping controls and then reading the config back. Settings reach the config at different times:
 * volumes within frames, radio choices at the tap, and speeds, transparency and switches when the
 * panel closes. LoadValues goes the other way and copies the config into the controls, so a test
 * that edits the config directly calls it afterwards. Panel supplies the fixture, the menu and the
 * config that the tests share.
 */
using Yomeri.Game.Settings;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Tests.Settings;

/// <summary>The config panel of content/templates/settings/config.yaml over a headless engine and profile.</summary>
public class MenuConfigTest
{
    private const string Template = "templates/settings/config.yaml";

    /// <summary>
    /// Config is the engine's own object, not a copy made here, so asserting on it shows what the
    /// panel really wrote.
    /// </summary>
    private static (SettingsFixture F, MenuConfig Menu, EngineConfig Config) Panel()
    {
        var f = new SettingsFixture(Template);
        return (f, f.Root.GetComponent<MenuConfig>()!, f.Front.Engine.Config);
    }

    /// <summary>
    /// The factor is the width of the range, and the minimum is not added. For the range 2 to 6 the
    /// width is 4, so a stored 0.5 shows as 0.5 * 4 = 2, and a slider at 3 reads back as 3 / 4 =
    /// 0.75. With a minimum of 0 this is simply the maximum: 0.5 * 10 = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f, 7f, 0.7f)]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.75f, 0.75f)]
    [InlineData(2f, 6f, 0.5f, 2f, 3f, 0.75f)]
    public void A_setting_shows_scaled_by_the_slider_range_and_reads_back_the_same_way(float min, float max, float stored, float shown, float set, float read)
    {
        var scene = new Scene();
        var slider = scene.Create<Slider>("Slider");
        slider.MinValue = min;
        slider.MaxValue = max;

        Assert.Equal(shown, MenuConfig.ToSlider(slider, stored), 4);
        slider.Value = set;
        Assert.Equal(read, MenuConfig.Read(slider), 4);
    }

    [Fact]
    public void The_panel_shows_the_stored_settings_and_volumes_are_written_in_the_next_frame_and_heard()
    {
        var (f, menu, config) = Panel();
        Assert.True(menu.IsInit);
        // The template's volume sliders run to 10 while the config holds fractions, hence the
        // factor of 10 here and 3 becoming 0.3 below.
        Assert.Equal(config.BgmVolume * 10, menu.SliderBgmVolume!.Value, 4);

        menu.SliderBgmVolume.Value = 3;
        menu.SliderSeVolume!.Value = 0;
        f.Frame(2);

        Assert.Equal(0.3f, config.BgmVolume, 4);
        Assert.Equal(0f, config.SeVolume, 4);
        // The config alone is not enough: the music group of the scene's audio system must have
        // received the new volume as well.
        Assert.Equal(0.3f, AudioSystem.For(f.Scene).GetVolume(AudioGroup.Music), 4);
    }

    [Fact]
    public void Speeds_transparency_and_switches_are_written_when_the_panel_closes()
    {
        var (f, menu, config) = Panel();
        menu.SliderMessageSpeed!.Value = 10;
        menu.SliderAutoBrPageSpeed!.Value = 2;
        menu.SliderMessageWindowTransparency!.Value = 6;
        menu.SliderVibration!.Value = 0;
        menu.SliderPush!.Value = 0;
        f.Frame();
        // A frame has passed and the slider stands at 10, yet the config still holds 0.5. Unlike
        // the volumes, this value waits for the close, where 10 becomes 1, 2 becomes 0.2 and 6
        // becomes 0.6.
        Assert.Equal(0.5f, config.MessageSpeed, 4);

        f.Click("Frame/ConfigCloseButton");

        Assert.False(f.Root.ActiveSelf);
        Assert.Equal(1f, config.MessageSpeed, 4);
        Assert.Equal(0.2f, config.AutoBrPageSpeed, 4);
        Assert.Equal(0.6f, config.MessageWindowTransparency, 4);
        Assert.False(config.IsVibration);
        Assert.False(config.IsPushNotification);
    }

    [Theory]
    [InlineData(1f, true, "オーナー")]
    [InlineData(0f, false, "ひなた")]
    public void The_owner_switch_sets_the_form_of_address_when_the_panel_closes(float value, bool flag, string userName)
    {
        var (f, menu, _) = Panel();
        // The marker matches neither form of address, so it shows both that moving the slider
        // leaves the variable alone and that the close really writes it.
        f.Front.Engine.Param.SetParameterString("UserName", "?");
        menu.SliderOwner!.Value = value;
        Assert.Equal("?", f.Front.Engine.Param.GetParameterString("UserName"));

        menu.OnClose();

        Assert.Equal(flag, f.Front.Profile.UserParamOwnerFlag);
        Assert.Equal(userName, f.Front.Engine.Param.GetParameterString("UserName"));
    }

    [Fact]
    public void Reset_sets_the_defaults_and_the_owner_flag_off_and_reloads_the_sliders_but_the_variable_waits_for_the_close()
    {
        var (f, menu, config) = Panel();
        f.Front.Profile.SetUserParamOwnerFlag(true);
        config.BgmVolume = 0.1f;
        config.IsVibration = false;
        // The flag and the config were changed behind the panel's back, so the sliders have to be
        // reloaded before they can be trusted as the state to reset from.
        menu.LoadValues();
        Assert.Equal(1f, menu.SliderOwner!.Value);

        f.Click("Frame/ResetButton");

        Assert.False(f.Front.Profile.UserParamOwnerFlag);
        Assert.Equal(0f, menu.SliderOwner.Value);
        // The expected volume comes from a fresh EngineConfig, so the test follows the default if
        // that is changed.
        Assert.Equal(new EngineConfig().BgmVolume * 10, menu.SliderBgmVolume!.Value, 4);
        Assert.Equal(1f, menu.SliderVibration!.Value);
        // Reset has already cleared the flag, but the name variable still has the owner's form.
        // Only OnClose below brings the two back in line.
        Assert.Equal("オーナー", f.Front.Engine.Param.GetParameterString("UserName"));

        menu.OnClose();
        Assert.Equal("ひなた", f.Front.Engine.Param.GetParameterString("UserName"));
    }

    [Fact]
    public void The_voice_stop_radio_buttons_set_the_type_and_show_the_stored_one()
    {
        var (f, menu, config) = Panel();
        var next = f.Get<Toggle>("Frame/VoiceStopRow/NextVoiceToggle");
        var click = f.Get<Toggle>("Frame/VoiceStopRow/ClickToggle");
        Assert.True(next.IsOn);

        f.Tap("Frame/VoiceStopRow/ClickToggle");
        Assert.Equal(VoiceStopType.OnClick, config.VoiceStopType);
        Assert.True(click.IsOn);
        Assert.False(next.IsOn);

        // An index that stands for neither button must leave the stored type as it was.
        menu.OnTapRadioButtonVoiceStopType(7);
        Assert.Equal(VoiceStopType.OnClick, config.VoiceStopType);

        // Set directly on the config, so the toggles can only change through LoadValues.
        config.VoiceStopType = VoiceStopType.OnNextVoice;
        menu.LoadValues();
        Assert.True(next.IsOn);
        Assert.False(click.IsOn);

        // Back and forth: the button turned off by its group does not undo the one turned on.
        f.Tap("Frame/VoiceStopRow/ClickToggle");
        // Turning this toggle on makes its group turn the other off, which is a change event too.
        // If that event also wrote its type, the last writer could win and the config would end up
        // on OnClick.
        f.Tap("Frame/VoiceStopRow/NextVoiceToggle");
        Assert.Equal(VoiceStopType.OnNextVoice, config.VoiceStopType);
    }

    [Fact]
    public void Skip_passes_read_text_only_by_default_and_the_unread_shade_is_off_and_both_are_kept_in_the_system_save()
    {
        var (f, menu, config) = Panel();
        var readOnly = f.Get<Toggle>("Frame/SkipModeRow/ReadOnlyToggle");
        Assert.True(readOnly.IsOn);
        Assert.False(config.IsSkipUnread);
        Assert.Equal(0, menu.SliderUnreadShade!.Value);

        f.Tap("Frame/SkipModeRow/AllToggle");
        Assert.True(config.IsSkipUnread);
        Assert.False(readOnly.IsOn);
        f.Tap("Frame/SkipModeRow/ReadOnlyToggle");
        Assert.False(config.IsSkipUnread);
        // Both settings must be away from their defaults before saving, otherwise a record that
        // dropped them would still pass.
        f.Tap("Frame/SkipModeRow/AllToggle");
        menu.SliderUnreadShade.Value = 1;
        menu.OnClose();
        Assert.True(config.IsUnreadTextShaded);

        // Kept across a restart: the record reads back what it wrote.
        using var ms = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the read that
        // follows.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            config.OnWrite(w);
        }

        var back = new EngineConfig();
        // Writing left the position at the end of the stream, so it has to go back to the start
        // before reading.
        ms.Position = 0;
        back.OnRead(new BinaryReader(ms));
        Assert.True(back.IsSkipUnread);
        Assert.True(back.IsUnreadTextShaded);
    }

    [Fact]
    public void The_speakers_highlight_is_on_by_default_a_tap_turns_it_off_at_the_close_it_is_kept_across_a_restart_and_reset_turns_it_on()
    {
        var (f, menu, config) = Panel();
        Assert.True(config.IsSpeakerHighlight);
        Assert.Equal(1f, menu.SliderSpeakerHighlight!.Value);
        Assert.True(f.Find("Frame/SpeakerHighlightRow/SpeakerHighlightSwitch/Max").ActiveSelf);

        // The switch is a slider from 0 to 1, and a tap flips it from one end to the other.
        f.Tap("Frame/SpeakerHighlightRow/SpeakerHighlightSwitch");
        Assert.Equal(0f, menu.SliderSpeakerHighlight.Value);
        Assert.True(config.IsSpeakerHighlight); // written when the panel closes, like the other switches
        menu.OnClose();
        Assert.False(config.IsSpeakerHighlight);

        // Kept across a restart: the record reads back what it wrote, and the panel shows it.
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            config.OnWrite(w);
        }

        var back = new EngineConfig();
        ms.Position = 0;
        back.OnRead(new BinaryReader(ms));
        // A new EngineConfig starts with the highlight on, so false can only have come from the
        // record.
        Assert.False(back.IsSpeakerHighlight);
        menu.LoadValues();
        Assert.Equal(0f, menu.SliderSpeakerHighlight.Value);

        f.Click("Frame/ResetButton");
        // Reset writes the config at once, without waiting for the close as a tap on the switch
        // does.
        Assert.True(config.IsSpeakerHighlight);
        Assert.Equal(1f, menu.SliderSpeakerHighlight.Value);
    }

    [Fact]
    public void Plus_and_minus_step_by_one_within_the_range_and_the_end_images_show_at_the_ends()
    {
        var (f, menu, _) = Panel();
        var row = "Frame/VoiceRow";
        menu.SliderVoiceVolume!.Value = 9;
        f.Frame();
        Assert.False(f.Find(row + "/PlusButton/PlusMaxImage").ActiveSelf);

        // From 9 the first tap reaches the maximum of 10 and the second must be absorbed there.
        f.Tap(row + "/PlusButton");
        f.Tap(row + "/PlusButton");

        Assert.Equal(10f, menu.SliderVoiceVolume.Value);
        Assert.True(f.Find(row + "/PlusButton/PlusMaxImage").ActiveSelf);
        Assert.False(f.Find(row + "/MinusButton/MinusMinImage").ActiveSelf);

        // Ten clicks take the slider from 10 to 0; the two left over check that it stops at the
        // minimum.
        for (int i = 0; i < 12; i++)
        {
            f.Click(row + "/MinusButton");
        }

        Assert.Equal(0f, menu.SliderVoiceVolume.Value);
        Assert.True(f.Find(row + "/MinusButton/MinusMinImage").ActiveSelf);
    }

    [Fact]
    public void The_finish_control_shows_only_during_a_reading_and_closes_the_panel_and_ends_the_scenario()
    {
        var (f, menu, _) = Panel();
        Assert.False(f.Find("Frame/ReadingFinishButton").ActiveSelf);

        // The button is hidden because no reading is under way, so the handler is called directly
        // instead of being tapped.
        menu.OnTapFinish();

        Assert.False(f.Root.ActiveSelf);
        Assert.True(f.Front.Engine.IsEndScenario);
    }

    [Fact]
    public void Switching_vibration_on_by_a_tap_vibrates_once_and_switching_it_off_does_not()
    {
        var (f, menu, _) = Panel();
        // The headless device counts its vibrations, which makes the feedback observable.
        var vibration = (HeadlessVibration)f.Scene.Device.Vibration;
        menu.SliderVibration!.Value = 0;
        f.Frame();

        f.Tap("Frame/VibrationRow/VibrationSwitch");
        Assert.Equal(1f, menu.SliderVibration.Value);
        // Exactly one means that setting the slider to 0 in code did not vibrate either; the count
        // is a running total and must still be 1 after the second tap.
        Assert.Equal(1, vibration.Count);
        Assert.True(f.Find("Frame/VibrationRow/VibrationSwitch/Max").ActiveSelf);

        f.Tap("Frame/VibrationRow/VibrationSwitch");
        Assert.Equal(0f, menu.SliderVibration.Value);
        Assert.Equal(1, vibration.Count);
        Assert.True(f.Find("Frame/VibrationRow/VibrationSwitch/Normal").ActiveSelf);
    }

    /// <summary>Regression: no click follows a drag here, so a drag must not leave the next tap swallowed.</summary>
    [Fact]
    public void A_drag_slides_the_switch_without_a_second_flip_and_the_next_tap_flips_it()
    {
        var (f, menu, _) = Panel();
        menu.SliderPush!.Value = 0;
        f.Frame();

        // The drag alone must bring the switch from 0 to 1. If its release also counted as a tap,
        // the value would flip back to 0.
        f.Drag("Frame/PushRow/PushSwitch", 120);
        Assert.Equal(1f, menu.SliderPush.Value);

        f.Tap("Frame/PushRow/PushSwitch");
        Assert.Equal(0f, menu.SliderPush.Value);
    }

    /// <summary>
    /// Once a frame has run, ConfigParameter replaces the menu's sliders with its own, including
    /// those it leaves unset. The menu therefore has to load and close with some sliders null, as
    /// the SE slider is here.
    /// </summary>
    [Fact]
    public void A_second_layout_puts_its_sliders_into_the_panel_and_shows_the_stored_values_there()
    {
        var (f, menu, config) = Panel();
        var layout = f.Scene.CreateObject("Layout", f.Canvas).AddComponent<ConfigParameter>();
        layout.Config = menu;
        layout.SliderBgmVolume = NewSlider(f, "Bgm");
        layout.SliderAutoBrPageSpeed = NewSlider(f, "Auto");
        f.Frame();

        Assert.Same(layout.SliderBgmVolume, menu.SliderBgmVolume);
        Assert.Null(menu.SliderSeVolume);
        Assert.Equal(config.BgmVolume * 4, layout.SliderBgmVolume.Value, 4);

        layout.SliderAutoBrPageSpeed.Value = 1;
        menu.OnClose();
        // The second layout's range ends at 4, so the slider's 1 is stored as 1 / 4 = 0.25. With
        // the template's range it would have been 0.1.
        Assert.Equal(0.25f, config.AutoBrPageSpeed, 4);
    }

    [Fact]
    public void A_volume_sample_is_silent_for_the_stored_value_and_plays_when_the_player_moves_the_slider()
    {
        var (f, menu, _) = Panel();
        var sample = f.Get<UguiConfigSliderSe>("Frame/SeRow/Slider");
        var sound = f.Front.Engine.SoundService!;
        // Loading the panel has already moved the slider to its stored value, so silence here
        // separates that from a change by the player.
        Assert.True(sample.flag);
        Assert.False(sound.IsPlayingSe("tap"));

        f.Tap("Frame/SeRow/MinusButton");

        Assert.True(sound.IsPlayingSe("tap"));
    }

    /// <summary>
    /// The maximum of 4 differs on purpose from the template's 10, so a value scaled with the wrong
    /// slider's range would show up.
    /// </summary>
    private static Slider NewSlider(SettingsFixture f, string name)
    {
        var slider = f.Scene.CreateObject(name, f.Canvas).AddComponent<Slider>();
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        return slider;
    }
}
