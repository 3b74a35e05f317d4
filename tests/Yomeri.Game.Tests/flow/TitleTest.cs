/*
 * Covers the title screen: which buttons work, what a start tap or a skip does at each first-login
 * step, and which title call is played. Make stores the login step, wires the title view with its
 * panels, buttons and clips, opens it and runs a frame; the tests then call the tap handlers
 * directly. Results are read from the profile, the recorded navigation moves, the recorded
 * scenario starts and the sound service.
 */
using Yomeri.Game.Flow;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Tests.Flow;

public class TitleTest
{
    private sealed record Screen(FrontFixture F, YomeriUguiTitle View, Title Title, YomeriUguiFirstLogin FirstLogin, UguiFirstCharaSelect CharaSelect);

    /// <summary>
    /// The step goes into the profile before the view opens, so the title comes up in the state of
    /// that step. The seed is handed to the fixture and decides which title call is picked.
    /// </summary>
    private static Screen Make(LoginStep step, ulong seed = 1)
    {
        var f = new FrontFixture(seed);
        f.Profile.SetFirstLoginStep(step);
        var view = f.Scene.Create<YomeriUguiTitle>("UguiTitle");
        var firstLogin = f.Scene.Create<YomeriUguiFirstLogin>("UguiFirstLogin");
        var content = f.Scene.CreateObject("FirstLoginPanels", firstLogin.GameObject);
        // The panels and the character choice start hidden, so finding either active later proves
        // that a tap opened it.
        content.SetActive(false);
        firstLogin.prefab_Object = content;
        var charaSelect = f.Scene.Create<UguiFirstCharaSelect>("UguiFirstCharaSelect");
        charaSelect.GameObject.SetActive(false);
        view.FirstLogin = firstLogin;
        view.firstCharaSelect = charaSelect;
        view.MainGame = f.MainGame;
        var title = f.Scene.Create<Title>("Title", view.GameObject);
        view.prefab_Object = title.GameObject;
        foreach (var name in new[] { "sanrei", "tovin", "keshu" })
        {
            // Each clip holds 44100 samples at 44100 Hz, one second of sound, so a voice that
            // nobody stops is still playing after the few frames a test runs.
            title.TitleCallVoice.Add(new AudioClip(new short[44100], 44100, 1) { Name = name });
        }

        title.PrologueButton = f.Scene.Create<Button>("PrologueButton", title.GameObject);
        title.SkipButton = f.Scene.Create<Button>("SkipButton", title.GameObject);
        title.SkipDisableMessage = f.Scene.CreateObject("SkipDisableMessage", title.GameObject);
        title.VerText = f.Scene.Create<Text>("VerText", title.GameObject);
        view.Open();
        f.Frame();
        return new Screen(f, view, title, firstLogin, charaSelect);
    }

    [Theory]
    [InlineData(LoginStep.InputPlayerData, false)]
    [InlineData(LoginStep.Prologue, false)]
    [InlineData(LoginStep.CharacterSelect, true)]
    [InlineData(LoginStep.Finish, true)]
    public void ThePrologueButtonWorksOnlyOnceThePrologueWasPassed(LoginStep step, bool enabled)
    {
        var s = Make(step);
        Assert.Equal(enabled, s.Title.PrologueButton!.Interactable);
        Assert.Equal("Ver." + s.F.Scene.Device.Application.Version, s.Title.VerText!.Value);
    }

    /// <summary>
    /// Each row gives the one outcome expected for its step, with the other columns left at empty
    /// or false. The row with the value 7 shows that a step outside the four handled above ends
    /// like Finish, with a move and no scenario start.
    /// </summary>
    [Theory]
    [InlineData(LoginStep.InputPlayerData, true, "", "", false)]
    [InlineData(LoginStep.Prologue, false, "start:Prologue", "", false)]
    [InlineData(LoginStep.CharacterSelect, false, "", "", true)]
    [InlineData(LoginStep.Finish, false, "", "2", false)]
    [InlineData((LoginStep)7, false, "", "2", false)]
    public void TheStartTapGoesByTheFirstLoginStep(LoginStep step, bool panelsShown, string started, string moves, bool choiceOpen)
    {
        var s = Make(step);
        var voice = s.Title.TitleCallVoice[s.Title.value].Name;
        // Confirms that the voice is playing before the tap; otherwise its silence afterwards
        // would prove nothing.
        Assert.True(s.F.Engine.SoundService!.IsPlayingSe(voice));
        // Switched on here so that the Prologue row can show that starting the scenario switches
        // it off.
        s.F.Engine.SaveManager.IsAutoSave = true;

        s.Title.OnTapStart();
        s.F.Frame(2);

        Assert.Equal(panelsShown, s.FirstLogin.prefab_Object?.ActiveSelf ?? false);
        Assert.Equal(started, string.Join(",", s.F.MainGame.Started));
        Assert.Equal(moves, string.Join(",", s.F.Navigation.Moves));
        Assert.Equal(choiceOpen, s.CharaSelect.GameObject.ActiveSelf);
        // The voice keeps playing only while the first-login panels open over the title.
        Assert.Equal(panelsShown, s.F.Engine.SoundService.IsPlayingSe(voice));
        if (step == LoginStep.Prologue)
        {
            Assert.False(s.F.Engine.SaveManager.IsAutoSave);
        }

        if (step is LoginStep.Prologue or LoginStep.CharacterSelect)
        {
            Assert.False(s.View.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// A new player skips the choice too and starts with Sanrei; a player whose first login is
    /// over has nothing to skip and keeps the resident they chose.
    /// </summary>
    [Theory]
    [InlineData(LoginStep.Prologue, CharaType.Sanrei)]
    [InlineData(LoginStep.CharacterSelect, CharaType.Sanrei)]
    [InlineData(LoginStep.Finish, CharaType.Keshu)]
    public void SkippingFinishesFirstLoginAndGoesHome(LoginStep step, CharaType home)
    {
        var s = Make(step);
        Assert.True(s.Title.SkipButton!.Interactable);
        // Keshu is stored first so that the outcome is telling: Sanrei can then only have been
        // written by the skip, and Keshu surviving in the Finish row means the choice was left
        // alone.
        s.F.Profile.SetUserParamCharaHomeType(CharaType.Keshu);
        var voice = s.Title.TitleCallVoice[s.Title.value].Name;

        s.Title.OnTapPrologueSkip();

        // No frame runs between the tap and these checks, so the skip has to finish its work
        // within the call itself.
        Assert.Equal(LoginStep.Finish, s.F.Profile.FirstLoginStep);
        Assert.Equal(home, s.F.Profile.CharaHomeType);
        Assert.Equal(new[] { (int)MainSceneName.Home }, s.F.Navigation.Moves);
        Assert.False(s.F.Engine.SoundService!.IsPlayingSe(voice));
    }

    [Fact]
    public void BeforeTheTermsAndTheNameTheSkipIsDisabledAndSaysWhy()
    {
        // A new player who declined the terms is back on the title with nothing accepted.
        var s = Make(LoginStep.InputPlayerData);
        var voice = s.Title.TitleCallVoice[s.Title.value].Name;
        Assert.False(s.Title.SkipButton!.Interactable);
        Assert.False(s.Title.SkipDisableMessage!.ActiveSelf);

        var tap = s.Title.SkipButton.GameObject.AddComponent<DisabledButtonTap>();
        tap.OnDisabledClick.AddListener(s.Title.OnTapDisabledSkip);
        // The click goes straight to the component's handler, so the message depends on the button
        // being disabled and on the listener, not on where a pointer hits.
        tap.OnPointerClick(new Runtime.Input.PointerEventData());
        Assert.True(s.Title.SkipDisableMessage.ActiveSelf);

        // The skip's own operation, reached some other way, still skips nothing.
        s.Title.OnTapPrologueSkip();
        Assert.Equal(LoginStep.InputPlayerData, s.F.Profile.FirstLoginStep);
        Assert.Empty(s.F.Navigation.Moves);
        Assert.True(s.F.Engine.SoundService!.IsPlayingSe(voice));
    }

    /// <summary>
    /// For each of twelve seeds the screen is built twice and must pick the same clip both times.
    /// At least two different clips must turn up over the twelve, which rules out a fixed choice.
    /// </summary>
    [Fact]
    public void TheVoiceIsOneOfTheThreeAndFollowsTheSeed()
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var s = Make(LoginStep.InputPlayerData, seed);
            // The value is used as an index into TitleCallVoice, which Make fills with three
            // clips, hence the range 0 to 2.
            Assert.InRange(s.Title.value, 0, 2);
            seen.Add(s.Title.value);
            Assert.Equal(s.Title.value, Make(LoginStep.InputPlayerData, seed).Title.value);
        }

        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void ThePrologueWaitsForTheEngineToFinishLoading()
    {
        var s = Make(LoginStep.CharacterSelect);
        s.F.Engine.SaveManager.IsAutoSave = true;
        // The call goes to the view instead of the Title, and two frames pass before the start is
        // checked, because the start comes only once the engine is ready.
        s.View.OnTapPrologue();
        s.F.Frame(2);
        Assert.Equal(new[] { "start:Prologue" }, s.F.MainGame.Started);
        Assert.False(s.F.Engine.SaveManager.IsAutoSave);
    }
}
