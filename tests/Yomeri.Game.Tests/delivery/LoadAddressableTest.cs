/*
 * Checks how a shell object loads, shows, hides and unloads the content at its address, alone and
 * as part of a list. The constructor publishes a small local pack and registers a delivery service
 * in the scene, so loads go through real files and need frames to finish. Shell makes an object
 * with an address, and LoadOne runs a single load to its answer; list loads run as a routine on
 * the screen that owns them. Results are read from prefab_Object, the collected log, the busy
 * state and the delivery's reference counts.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Delivery;

public sealed class LoadAddressableTest : IDisposable
{
    private readonly GameContent content = new();
    private readonly Scene scene = new();
    private readonly List<string> log;

    public LoadAddressableTest()
    {
        // The template names differ from the shell names used below (MenuBar against Menu), so a
        // check can tell content from shell. The broken template names a component that does not
        // exist.
        content.AddTextPack("templates", local: true,
            ("templates/menu.yaml", "name: MenuBar\nchildren:\n  - name: HomeButton\n"),
            ("templates/popup.yaml", "name: PopUp\n"),
            ("templates/broken.yaml", "name: Broken\ncomponents:\n  - NoSuchComponent\n"));
        // The catalog has to be on disk before the service that reads it is used.
        content.Publish();
        content.Service(scene);
        // Collected only after the setup, so tests that compare the whole log see just their own
        // lines.
        log = scene.CollectLog();
    }

    public void Dispose() => content.Dispose();

    private T Shell<T>(string name, string address, GameObject? parent = null) where T : LoadAddressable, new()
    {
        var shell = scene.Create<T>(name, parent);
        shell.prefab_Asset = address;
        return shell;
    }

    private async Task<bool> LoadOne(LoadAddressable shell)
    {
        // Null means that the callback has not answered yet, which keeps a reported failure apart
        // from a load still running.
        bool? result = null;
        shell.StartRoutine(shell.AddressableLoad(ok => result = ok));
        await scene.FramesUntil(() => result is not null);
        return result!.Value;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_load_makes_the_content_under_the_shell_with_the_template_name_active_as_configured(bool loadActive)
    {
        var shell = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        shell.LoadAvtive = loadActive;

        Assert.True(await LoadOne(shell));

        var content = shell.prefab_Object!;
        Assert.Equal("MenuBar", content.Name);
        Assert.Same(shell.GameObject, content.Parent);
        Assert.Equal(loadActive, content.ActiveSelf);
        Assert.Contains("ロード成功 : Menu", log);

        // Opening and closing set the content's state whatever LoadAvtive had chosen.
        shell.SubOnOpen();
        Assert.True(content.ActiveSelf);
        shell.SubOnClose();
        Assert.False(content.ActiveSelf);
    }

    /// <summary>
    /// Three ways to fail: an address no pack holds, a template that cannot be bound, and a path
    /// that leads out of the template folder.
    /// </summary>
    [Theory]
    [InlineData("templates/missing.yaml")]
    [InlineData("templates/broken.yaml")]
    [InlineData("../outside.yaml")]
    public async Task A_failed_load_reports_false_logs_the_reason_and_keeps_the_content_absent(string address)
    {
        var shell = Shell<LoadAddressable>("Menu", address);

        Assert.False(await LoadOne(shell));

        Assert.Null(shell.prefab_Object);
        Assert.Contains(log, l => l.StartsWith("ロード失敗 : ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Home(Clone)", "Home")]
    [InlineData("(Clone)", "")]
    [InlineData("Home", "Home")]
    [InlineData("Home(Clone)(Clone)", "Home(Clone)")]
    public void The_copy_suffix_is_cut_off_once(string instance, string expected) =>
        Assert.Equal(expected, LoadAddressable.TemplateName(instance));

    [Fact]
    public async Task A_list_whose_elements_are_all_loaded_finishes_in_one_frame_and_still_shows_the_busy_indicator()
    {
        // A ScreenView is itself a LoadAddressable, so it can run the list and be one of its
        // elements.
        var screen = Shell<ScreenView>("Home", "templates/popup.yaml");
        var menu = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        Assert.True(await LoadOne(screen));
        Assert.True(await LoadOne(menu));
        // Hidden on purpose: the list has to activate a shell again even when it skips the load.
        menu.GameObject.SetActive(false);
        var busy = new List<bool>();
        // Subscribed after the single loads, so only the list's own changes are recorded.
        scene.Busy.BusyChanged += busy.Add;
        log.Clear();

        var routine = screen.StartRoutine(screen.AddressableLoad(new LoadAddressable[] { screen, menu }));
        // Even with nothing to load, the routine does not finish inside StartRoutine; it takes the
        // frame below.
        Assert.False(routine.IsDone);
        scene.Frame(SceneSteps.FrameTime);

        Assert.True(routine.IsDone);
        Assert.Equal(new[] { true, false }, busy);
        Assert.Equal(new[] { "ロードをスキップ : Home", "ロードをスキップ : Menu" }, log.Where(l => l.StartsWith("ロード", StringComparison.Ordinal)));
        Assert.True(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_list_load_skips_present_content_loads_the_rest_and_refreshes_skipped_content()
    {
        var screen = Shell<ScreenView>("Home", "templates/popup.yaml");
        var menu = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        Assert.True(await LoadOne(menu));
        // Added to content that is already present, so its count shows whether the list tells
        // skipped content to initialize again.
        var refresh = menu.prefab_Object!.AddComponent<RefreshProbe>();

        var routine = screen.StartRoutine(screen.AddressableLoad(new LoadAddressable[] { screen, menu }));
        // Busy is set as soon as the routine starts, before any frame runs.
        Assert.True(scene.Busy.IsBusy);
        await scene.FramesUntil(() => routine.IsDone);

        Assert.Equal(1, refresh.Count);
        Assert.NotNull(screen.prefab_Object);
        Assert.False(scene.Busy.IsBusy);
        Assert.Contains("ロード : Home", log);
    }

    [Fact]
    public async Task A_failed_element_opens_the_load_dialog_for_the_owner_and_the_list_never_finishes()
    {
        var errors = ErrorDialogs.Build(scene);
        var screen = Shell<ScreenView>("Home", "templates/popup.yaml");
        var broken = Shell<LoadAddressable>("Broken", "templates/missing.yaml");

        var routine = screen.StartRoutine(screen.AddressableLoad(new LoadAddressable[] { broken, screen }));
        await scene.FramesUntil(() => errors.Dialog.GameObject.ActiveSelf);
        // Gives the list ten more frames in which it could wrongly finish.
        scene.Frames(10);

        Assert.False(routine.IsDone);
        Assert.True(scene.Busy.IsBusy);
        // The broken shell comes first, yet the screen's content is there: one failure does not
        // keep the other elements from loading.
        Assert.NotNull(screen.prefab_Object);
        // The error list keeps the screen that ran the list, not the shell that failed.
        Assert.Same(screen, errors.List.LoadSceneview);
        Assert.Equal(ErrorList.ErrorCode.Load, errors.Dialog.Code);
    }

    [Fact]
    public async Task Unloading_releases_the_instance_and_a_later_load_makes_a_new_one()
    {
        var shell = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        Assert.True(await LoadOne(shell));
        var first = shell.prefab_Object!;

        shell.AddressableUnLoad();
        // The instance is checked for destruction only after a frame has run.
        scene.Frame(SceneSteps.FrameTime);

        Assert.True(first.IsDestroyed);
        Assert.Null(shell.prefab_Object);
        Assert.False(shell.GameObject.ActiveSelf);
        // The line carries the content's name; a shell that never loaded logs its own name
        // instead.
        Assert.Contains("アンロード : MenuBar", log);
        Assert.Equal(0, scene.Services.Get<Yomeri.Delivery.AssetDelivery>().ReferenceCount("templates/menu.yaml"));

        // Unloading deactivated the shell, and routines stop with an inactive object, so it must
        // be active before it loads again.
        shell.GameObject.SetActive(true);
        Assert.True(await LoadOne(shell));
        Assert.NotSame(first, shell.prefab_Object);
    }

    [Fact]
    public async Task A_screen_closed_while_its_list_loads_leaves_one_content_which_the_next_screen_takes()
    {
        var chapters = Shell<ScreenView>("Chapters", "templates/popup.yaml");
        var gallery = Shell<ScreenView>("Gallery", "templates/popup.yaml");
        var menu = Shell<LoadAddressable>("Menu", "templates/menu.yaml");

        // The first screen is closed in the frame its loads start: its routines stop with it.
        chapters.StartRoutine(chapters.AddressableLoad(new LoadAddressable[] { menu }));
        chapters.GameObject.SetActive(false);
        // These frames give the load left behind by the closed screen time to arrive before the
        // next screen asks for the same menu.
        scene.Frames(3);

        var routine = gallery.StartRoutine(gallery.AddressableLoad(new LoadAddressable[] { menu }));
        await scene.FramesUntil(() => routine.IsDone);

        // Destroyed objects are left out, so the count covers only content still alive under the
        // shell.
        var contents = menu.GameObject.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Single(contents);
        Assert.Same(contents[0], menu.prefab_Object);
        Assert.Equal("MenuBar", contents[0].Name);
        // A single reference shows that the abandoned load and the second list did not each keep
        // one.
        Assert.Equal(1, scene.Services.Get<Yomeri.Delivery.AssetDelivery>().ReferenceCount("templates/menu.yaml"));
    }

    [Fact]
    public void Unloading_a_shell_that_never_loaded_logs_its_name_and_deactivates_it()
    {
        var a = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        var b = Shell<LoadAddressable>("PopUp", "templates/popup.yaml");

        // One shell unloads the whole list, itself included.
        a.AddressableUnLoad(new[] { a, b });

        Assert.Equal(new[] { "Menu", "PopUp" }, log);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_load_effect_manager_gives_its_content_back_when_destroyed()
    {
        var shell = Shell<LoadEffectManager>("Effect", "templates/popup.yaml");
        Assert.True(await LoadOne(shell));
        var delivery = scene.Services.Get<Yomeri.Delivery.AssetDelivery>();
        Assert.Equal(1, delivery.ReferenceCount("templates/popup.yaml"));

        // No unload is called here, so the reference can only be given back by the destruction
        // itself.
        scene.Destroy(shell.GameObject);
        scene.Frame(SceneSteps.FrameTime);

        Assert.Equal(0, delivery.ReferenceCount("templates/popup.yaml"));
    }

    [Fact]
    public void Showing_content_that_is_not_loaded_is_an_error()
    {
        var shell = Shell<LoadAddressable>("Menu", "templates/menu.yaml");
        Assert.Throws<InvalidOperationException>(shell.SubOnOpen);
    }

    /// <summary>
    /// Sits on loaded content and counts the Initialized calls that a list load makes when it skips
    /// that content.
    /// </summary>
    private sealed class RefreshProbe : Component, ILoadSkipInitialize
    {
        public int Count;

        public void Initialized() => Count++;
    }
}
