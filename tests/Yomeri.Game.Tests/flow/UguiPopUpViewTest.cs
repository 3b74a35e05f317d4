/*
 * Tests a pop-up made of two parts: UguiPopUpView, which is asked for a kind and opens the
 * content, and PopUpView, which shows the panels registered for that kind. The constructor builds
 * both around an inactive content object; the tests then open, close and reopen it and compare the
 * names of the active panels.
 */
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using ViewType = Yomeri.Game.Flow.UguiPopUpView.ViewType;

namespace Yomeri.Game.Tests.Flow;

public sealed class UguiPopUpViewTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees panels left open by
    /// another.
    /// </summary>
    private readonly Scene scene = new();
    private readonly UguiPopUpView view;
    private readonly PopUpView content;
    private readonly Dictionary<string, GameObject> panels = new();

    public UguiPopUpViewTest()
    {
        view = scene.Create<UguiPopUpView>("PopUp");
        var contentObject = scene.CreateObject("PopUpContent", view.GameObject);
        contentObject.SetActive(false);
        content = contentObject.AddComponent<PopUpView>();
        // Two panels share the kind Continued, so an opening has to show every match and not stop
        // at the first.
        foreach (var (name, kind) in new[] { ("Continue", ViewType.Continued), ("ContinueNote", ViewType.Continued), ("Synopsis", ViewType.ChapterSynopsis), ("Help", ViewType.HomeHelp) })
        {
            panels[name] = scene.CreateObject(name, contentObject);
            content.PopUpObjects.Add(new PopUpObject { Popobject = panels[name], ViewType = kind });
        }

        view.prefab_Object = contentObject;
    }

    /// <summary>
    /// Sorted by name, because the order in which a dictionary is enumerated is not guaranteed.
    /// </summary>
    private string[] Shown() => panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key).Order().ToArray();

    [Fact]
    public void Opening_shows_only_the_panels_of_the_kind_and_a_reopen_switches_them()
    {
        view.OnTapOpenPopUp(ViewType.Continued);
        Assert.Equal(new[] { "Continue", "ContinueNote" }, Shown());

        content.OnCloseView();
        Assert.False(content.GameObject.ActiveSelf);

        view.OnTapOpenPopUp(ViewType.ChapterSynopsis);
        Assert.Equal(new[] { "Synopsis" }, Shown());
    }

    [Fact]
    public void A_second_open_while_shown_changes_the_kind_but_not_the_panels()
    {
        view.OnTapOpenPopUp(ViewType.Continued);
        // Panels are chosen when the content becomes active. It already is, so only viewType moves
        // on to HomeHelp and the two Continued panels stay.
        view.OnTapOpenPopUp(ViewType.HomeHelp);

        Assert.Equal(ViewType.HomeHelp, view.viewType);
        Assert.Equal(new[] { "Continue", "ContinueNote" }, Shown());
    }

    [Fact]
    public void A_panel_button_moves_through_the_navigation_and_the_content_stays()
    {
        // The probe is never handed to the content; placing it in the scene is enough for the
        // button's move to reach it.
        var navigation = scene.Create<NavigationProbe>("SceneMoveManager");
        view.OnTapOpenPopUp(ViewType.Continued);

        content.OnTapChangeScene(3);

        Assert.Equal(new[] { 3 }, navigation.Moves);
        Assert.True(content.GameObject.ActiveSelf);
    }

    private sealed class NavigationProbe : Component, ISceneNavigation
    {
        public List<int> Moves { get; } = new();

        public void OnTapButton(int scene) => Moves.Add(scene);
    }
}
