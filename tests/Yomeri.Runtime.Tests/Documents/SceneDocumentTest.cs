/*
 * Tests the parsing step alone, before any component class, asset or scene is involved.
 * SceneDocument.Parse does not throw for the malformed texts used here; it returns a document
 * whose Errors list holds the faults, each with file, object path, field and line. The remaining
 * tests check the model a valid text produces.
 */
using Yomeri.Runtime.Documents;

namespace Yomeri.Runtime.Tests.Documents;

public class SceneDocumentTest
{
    /// <summary>
    /// Rows give the text, then the object path, field, one-based line and part of the message. A
    /// text that fails as YAML has neither path nor field, as with the repeated name key. An object
    /// without a name is reported under its parent, here A. A template entry without a name is
    /// called after its file, so ui/header.yaml becomes header.
    /// </summary>
    [Theory]
    [InlineData("name: A\nchildren:\n  - name: B\n    colour: red\n", "A/B", "colour", 4, "unknown key")]
    [InlineData("name: A\nactive: maybe\n", "A", "active", 2, "true or false")]
    [InlineData("name: A\nrect: sideways\n", "A", "rect", 2, "unknown preset 'sideways'")]
    [InlineData("name: A\nrect: { pos: [1] }\n", "A", "rect.pos", 2, "expected [x, y]")]
    [InlineData("name: A\nrect: { tilt: 3 }\n", "A", "rect.tilt", 2, "unknown key")]
    [InlineData("name: A\nchildren:\n  - active: true\n", "A", "name", 3, "needs a name")]
    [InlineData("name: A\nname: B\n", "", "", 2, "key 'name' is written twice")]
    [InlineData("name: A\ncomponents: Probe\n", "A", "components", 2, "list of components")]
    [InlineData("name: A\ncomponents:\n  - Probe: 3\n", "A", "Probe", 3, "as a mapping")]
    [InlineData("name: A\ncomponents:\n  - Probe: { enabled: sometimes }\n", "A", "Probe.enabled", 3, "true or false")]
    [InlineData("template: ui/header.yaml\nchildren: []\n", "header", "children", 2, "only name, active and rect")]
    [InlineData("name: A\n  bad: [\n", "", "", 2, "not readable YAML")]
    [InlineData("- name: A\n", "", "", 1, "must be a mapping")]
    public void Shape_faults_name_the_file_object_field_and_line(string yaml, string path, string field, int line, string message)
    {
        var doc = SceneDocument.Parse(yaml, "screens/home.yaml");

        var error = Assert.Single(doc.Errors);
        Assert.Equal("screens/home.yaml", error.File);
        Assert.Equal(path, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"screens/home.yaml:{line}:", error.ToString());
    }

    [Fact]
    public void Every_fault_of_a_document_is_collected()
    {
        var doc = SceneDocument.Parse("name: A\nactive: 2\nrect: nowhere\nextra: 1\nchildren:\n  - name: B\n    size: 3\n", "a.yaml");

        // The order is part of the check: extra is written last among the root's faulty keys but
        // comes first, so unknown keys are reported before bad values, and a parent's faults
        // before its child's.
        Assert.Equal(new[] { "extra", "active", "rect", "size" }, doc.Errors.Select(e => e.Field));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("name: A\n---\nname: B\n", "several")]
    public void A_file_holds_exactly_one_document(string yaml, string message)
    {
        var doc = SceneDocument.Parse(yaml, "a.yaml");

        // There is no root to work with in either case, so callers must look at Errors before
        // using Root.
        Assert.Null(doc.Root);
        Assert.Contains(message, Assert.Single(doc.Errors).Message);
    }

    [Fact]
    public void The_model_keeps_objects_components_and_members_in_order()
    {
        var doc = SceneDocument.Parse(
            "name: Home\nrect: stretch\ncomponents:\n  - Probe: { Number: 3, enabled: false }\n  - Echo\nchildren:\n  - name: Menu\n  - template: ui/bar.yaml\n    name: Bar\n",
            "home.yaml");

        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        var root = doc.Root!;
        Assert.Equal(new[] { "Probe", "Echo" }, root.Components.Select(c => c.TypeName));
        // The enabled key is lifted out of the members into its own property, which is why Fields
        // holds Number alone.
        Assert.False(root.Components[0].Enabled);
        Assert.Equal("Number", Assert.Single(root.Components[0].Fields).Name);
        // Paths are built from the root's name down, and a template entry takes the name written
        // beside it.
        Assert.Equal(new[] { "Home/Menu", "Home/Bar" }, root.Children.Select(c => c.Path));
        // Only the address is kept at this stage. No resolver is passed to Parse, so the template
        // need not exist.
        Assert.Equal("ui/bar.yaml", root.Children[1].Template);
    }
}
