/*
 * Runs one test case per template file, so a new YAML file is covered without editing the test.
 * Each template must lint without errors against the engine's component types, then be
 * instantiated in a headless scene and survive one frame.
 */
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;

namespace Yomeri.Scenario.Tests.Ui;

public class EngineTemplatesTest
{
    public static TheoryData<string> TemplateFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in EngineTemplates.Files)
        {
            data.Add(Path.GetFileName(f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplateFiles))]
    public void EveryTemplateLintsCleanAndInstancesHeadless(string file)
    {
        var r = EngineTemplates.Resolver();
        var doc = (SceneDocument)r.Resolve("templates/engine/" + file, typeof(SceneDocument))!;
        var errors = DocumentBinder.Lint(doc, EngineTemplates.Types, r);
        // Joins the lint errors into the failure message, so one run shows them all.
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        var scene = new Scene(DeviceServices.Headless());
        var root = EngineTemplates.Instantiate(scene, file);
        scene.Frame(1 / 60.0);
        Assert.False(root.IsDestroyed);
    }
}
