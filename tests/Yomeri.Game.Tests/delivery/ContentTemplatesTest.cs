/*
 * Loads the real template files from the repository and checks that they parse, lint and instance
 * with the game's component types. Instance is the shared path: it reads a file, fails the test on
 * parse errors and binds the document into the test's scene. The other tests then drive the result
 * through its components, by opening a dialog, invoking a button or running frames.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Delivery;

/// <summary>The delivery screens' templates in content/ bind headless and work as the screens expect.</summary>
public sealed class ContentTemplatesTest
{
    private static readonly string Templates = Path.Combine(FindRepository(), "content", "templates");
    /// <summary>
    /// xUnit creates the class anew for each test and each data row, so no objects are left over
    /// from another template.
    /// </summary>
    private readonly Scene scene = new();

    public static TheoryData<string> Files() => new(new[] { "delivery/load-wait.yaml", "popups/error-list.yaml", "popups/busy-indicator.yaml", "popups/pop-up.yaml" });

    private GameObject Instance(string file, GameObject? parent = null)
    {
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Templates, file)), "templates/" + file);
        // The parse errors go into the assertion message, so a broken template names its faults
        // when the test fails.
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        return DocumentBinder.Instantiate(doc, scene, parent, new Story.ChapterSelectFixture.TemplateFiles(), GameContent.Types);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_template_lints_and_instances(string file)
    {
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Templates, file)), file);
        Assert.Empty(DocumentBinder.Lint(doc, GameContent.Types));
        Instance(file);
        scene.Frame(SceneSteps.FrameTime);
    }

    [Fact]
    public void The_error_table_has_one_row_per_code_and_its_dialog_shows_the_code_line()
    {
        var list = Instance("popups/error-list.yaml").GetComponent<ErrorList>()!;
        Assert.Equal(new[] { 1, 2, 3, 4 }, list.errorlist.Select(r => (int)r.ErrorCode));
        // The three texts are joined, so a row passes when at least one of them is not blank.
        Assert.All(list.errorlist, r => Assert.False(string.IsNullOrWhiteSpace(r.ErrorMainText + r.ErrorTitleText + r.ErrorButtonText)));

        list.OpenDialog(ErrorList.ErrorCode.Communication);

        Assert.True(list.ErrorDialog!.GameObject.ActiveSelf);
        Assert.Equal("エラーコード : 2", list.ErrorDialog.ErrorCodeText!.Value);
        Assert.Equal("再試行する", list.ErrorDialog.buttonText!.Value);
    }

    [Fact]
    public void The_download_button_of_the_content_starts_the_download_of_the_screen_above()
    {
        // The content is placed under the probe because its button has to reach the screen among
        // its parents; the template itself holds no such screen.
        var screen = scene.Create<Probe>("LoadWait");
        var content = Instance("delivery/load-wait.yaml", screen.GameObject);
        var button = content.Find("LoadWaitPopUp/Frame/DownloadButton")!.GetComponent<Yomeri.Runtime.Ui.Button>()!;

        button.OnClick.Invoke();

        Assert.Equal(1, screen.Downloads);
    }

    [Fact]
    public void The_spinner_shows_only_while_busy()
    {
        var indicator = Instance("popups/busy-indicator.yaml");
        var spinner = indicator.Find("Spinner")!;
        // The same object starts and stops the indicator. The spinner follows the busy state in a
        // frame, so one runs before each check.
        scene.Busy.StartIndicator(this);
        scene.Frame(SceneSteps.FrameTime);
        Assert.True(spinner.ActiveSelf);
        scene.Busy.StopIndicator(this);
        scene.Frame(SceneSteps.FrameTime);
        Assert.False(spinner.ActiveSelf);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding the solution file. Above
    /// the drive root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Yomeri.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    }

    private sealed class Probe : UguiLoadWait
    {
        public int Downloads;

        /// <summary>
        /// Counts the call without calling the base method, so no real download starts.
        /// </summary>
        public override void OpenOnUpLoad() => Downloads++;
    }
}
