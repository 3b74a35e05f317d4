using System.Text;
using Yomeri.ContentBuilder.Build;
using Yomeri.Runtime.Documents;

namespace Yomeri.ContentBuilder.Tests.Build;

/// <summary>
/// content build packed templates that content lint rejects (one that contains itself, one not in
/// UTF-8, a list nested 100,000 deep); an invalid UTF-8 template was also said to be "empty", and a
/// text cut inside a flow mapping escaped the YAML reader as an exception. The build now runs the
/// lint's checks and fails with the file, line and reason of each.
/// </summary>
public sealed class TemplateCheckStepTest : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "yomeri-templates-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "templates/loop.yaml", Encoding.UTF8.GetBytes("name: Loop\nchildren:\n  - template: templates/loop.yaml\n"), "templates/loop.yaml:" },
        { "templates/latin1.yaml", new byte[] { 0x6E, 0x61, 0x6D, 0x65, 0x3A, 0x20, 0x43, 0x61, 0x66, 0xE9, 0x0A }, "templates/latin1.yaml:1: not UTF-8: byte 0xE9 at offset 9" },
        { "templates/deep.yaml", Encoding.UTF8.GetBytes("name: Deep\ncomponents: " + new string('[', 100_000) + new string(']', 100_000) + "\n"), "templates/deep.yaml:2:" },
        { "templates/cut.yaml", Encoding.UTF8.GetBytes("name: Cut\nchildren:\n  - name: A\n    rect: { ance: A\n    rect: { anchor: top-left, pos: [60, -20], si"), "templates/cut.yaml:4:17: not readable YAML: the text after this point cannot be read as YAML" },
        { "templates/unknown.yml", Encoding.UTF8.GetBytes("name: Title\ncomponents:\n  - Image: { Colour: red }\n"), "templates/unknown.yml:3:" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_template_the_lint_rejects_fails_the_build(string file, byte[] bytes, string fault)
    {
        Write("packs.json", Encoding.UTF8.GetBytes("""{ "packs": [ { "name": "base", "local": true, "folders": [""] } ] }"""));
        Write("templates/good.yaml", Encoding.UTF8.GetBytes("name: Title\ncomponents:\n  - Image\n"));
        Write(file, bytes);
        var build = new ContentBuild(Path.Combine(root, "content"), Path.Combine(root, "out")).AddStep(new TemplateCheckStep());

        var e = Assert.Throws<ContentBuildException>(() => build.Run());

        Assert.Contains(e.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
        Assert.DoesNotContain(e.Faults, f => f.Contains("good.yaml", StringComparison.Ordinal) || f.Contains("empty", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(root, "out", "remote")));
    }

    [Fact]
    public void Good_templates_pass_and_are_packed_as_they_are()
    {
        Write("packs.json", Encoding.UTF8.GetBytes("""{ "packs": [ { "name": "base", "local": true, "folders": [""] } ] }"""));
        Write("templates/good.yaml", Encoding.UTF8.GetBytes("name: Title\ncomponents:\n  - Image\n"));
        var result = new ContentBuild(Path.Combine(root, "content"), Path.Combine(root, "out")).AddStep(new TemplateCheckStep()).Run();
        Assert.Equal(new[] { "templates/good.yaml" }, result.Catalog.Packs.Single().Addresses);
    }

    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(root, "content", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
