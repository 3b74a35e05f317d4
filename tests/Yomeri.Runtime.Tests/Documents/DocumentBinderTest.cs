/*
 * Binds small YAML documents into live object trees and checks what the binder sets, refuses and
 * reports. Most tests go through DocumentFixture: Bind parses, instantiates and returns the root
 * object, while Fail expects a DocumentException and hands it back. The theories splice a fragment
 * of YAML into a fixed skeleton, so each row shows only the value under test. The rest cover the
 * order of Awake, references, event calls, copies, templates, rect presets, and Lint, which needs
 * no scene.
 */
using System.Numerics;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Tests.Documents;

public class DocumentBinderTest
{
    /// <summary>
    /// Members is pasted into a flow mapping, so it must be valid between braces. The child carries
    /// both Probe and Echo, though the value rows only read the root's Probe.
    /// </summary>
    private static Probe BindProbe(string members)
    {
        var root = DocumentFixture.Bind($"name: Root\ncomponents:\n  - Probe: {{ {members} }}\nchildren:\n  - name: Child\n    components: [Probe, Echo]\n");
        return root.GetComponent<Probe>()!;
    }

    /// <summary>
    /// Each row is a YAML fragment, a reader for the bound member and the expected value. Omitted
    /// keys keep the field's initial value: in the Rows case the second row has no Count, so it
    /// prints 二, then 0, then 4,5, which joins to 二04,5. Modes bind by name or by number, so 5
    /// gives Auto, and ~ gives null for the nullable mode but an empty string for Text. The quotes
    /// around '007' keep its zeros.
    /// </summary>
    public static TheoryData<string, Func<Probe, object?>, object?> Values => new()
    {
        { "Number: -12", p => p.Number, -12 },
        { "Big: 9000000000", p => p.Big, 9000000000L },
        { "Ratio: 0.25", p => p.Ratio, 0.25f },
        { "Ratio: 3", p => p.Ratio, 3f },
        { "Flag: true", p => p.Flag, true },
        { "Text: こんにちは", p => p.Text, "こんにちは" },
        { "Text: '007'", p => p.Text, "007" },
        { "Text: ~", p => p.Text, "" },
        { "Mode: Auto", p => p.Mode, ProbeMode.Auto },
        { "Mode: 5", p => p.Mode, ProbeMode.Auto },
        { "Mode: 0", p => p.Mode, ProbeMode.Off },
        { "MaybeMode: On", p => p.MaybeMode, ProbeMode.On },
        { "MaybeMode: ~", p => p.MaybeMode, null },
        { "Offset: [1.5, -2]", p => p.Offset, new Vector2(1.5f, -2f) },
        { "Point: [1, 2, 3]", p => p.Point, new Vector3(1, 2, 3) },
        { "Tint: '#FF000080'", p => p.Tint.ToHex(), "#FF000080" },
        { "Tint: navy", p => p.Tint, new Color(0, 0, 0.5f) },
        { "Span: { From: 1, To: 2 }", p => p.Span.To, 2f },
        { "Rows: [{ Title: 一, Count: 1 }, { Title: 二, Values: [4, 5] }]", p => string.Join("|", p.Rows.Select(r => $"{r.Title}{r.Count}{string.Join(",", r.Values)}")), "一1|二04,5" },
        { "Single: { Title: x }", p => p.Single!.Title, "x" },
        { "Numbers: [3, 1, 2]", p => string.Join(",", p.Numbers), "3,1,2" },
        { "Words: [a, b]", p => string.Join(",", p.Words), "a,b" },
        { "Fixed: [0.5, 1]", p => string.Join(",", p.Fixed), "0.5,1" },
        { "hidden: 7", p => p.Hidden, 7 },
        { "Caption: 見出し", p => p.Caption, "見出し" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_bound_to_members(string members, Func<Probe, object?> read, object? expected)
    {
        // The comparison is between boxed objects, so the rows write expected values in the
        // member's own type, such as 3f for the float Ratio and 9000000000L for the long Big.
        Assert.Equal(expected, read(BindProbe(members)));
    }

    /// <summary>
    /// Each row holds one mistake, the field path it must be reported under and a piece of the
    /// message. Paths go down to the faulty element with a zero-based index, so the misspelt key of
    /// the second row is Probe.Rows[1].Titel. 99999999999 is whole but exceeds the int maximum of
    /// 2147483647, and 3 falls in the gap between On = 1 and Auto = 5. Ping on Child is ambiguous
    /// because Probe and Echo both declare it. An unquoted # starts a YAML comment, which leaves
    /// Tint empty and explains the hint to quote it.
    /// </summary>
    [Theory]
    [InlineData("Number: 1.5", "Probe.Number", "a whole number")]
    [InlineData("Number: 99999999999", "Probe.Number", "does not fit")]
    [InlineData("Flag: yes", "Probe.Flag", "true or false")]
    [InlineData("Mode: Sideways", "Probe.Mode", "by name or number")]
    [InlineData("Mode: 3", "Probe.Mode", "3 is not a value of ProbeMode")]
    [InlineData("Offset: [1, 2, 3]", "Probe.Offset", "[x, y]")]
    [InlineData("Tint: '#12'", "Probe.Tint", "colour")]
    [InlineData("Tint: ", "Probe.Tint", "quote it")]
    [InlineData("Rows: [{ Title: a }, { Titel: b }]", "Probe.Rows[1].Titel", "did you mean 'Title'")]
    [InlineData("Rows: { Title: a }", "Probe.Rows", "expected a list")]
    [InlineData("Numbr: 3", "Probe.Numbr", "no configurable member 'Numbr'")]
    [InlineData("Calls: [x]", "Probe.Calls", "no configurable member")]
    [InlineData("Peer: Nowhere", "Probe.Peer", "no object at path 'Nowhere'")]
    [InlineData("Peer: ../Up", "Probe.Peer", "leaves the document")]
    [InlineData("Peer: { path: Child, component: Echo }", "Probe.Peer", "Echo is not a Probe")]
    [InlineData("AnyComponent: { path: Child, component: Nothing }", "Probe.AnyComponent", "unknown component class 'Nothing'")]
    [InlineData("Picture: pictures/none.png", "Probe.Picture", "missing asset 'pictures/none.png'")]
    [InlineData("Sound: pictures/face.png", "Probe.Sound", "is a Sprite, not a AudioClip")]
    [InlineData("OnClick: [{ target: Child, method: Pong }]", "Probe.OnClick[0].method", "no public operation 'Pong'")]
    [InlineData("OnClick: [{ target: Child, method: Ping }]", "Probe.OnClick[0].method", "several components")]
    [InlineData("OnClick: [{ target: ., method: SetNumber, int: x }]", "Probe.OnClick[0].int", "whole number")]
    [InlineData("OnClick: [{ target: ., method: SetNumber, int: 1, float: 2 }]", "Probe.OnClick[0].float", "one argument")]
    [InlineData("OnClick: [{ target: ., method: SetFlag, eventValue: true }]", "Probe.OnClick[0].eventValue", "no value")]
    [InlineData("OnToggle: [{ target: ., method: SetNumber, eventValue: true }]", "Probe.OnToggle[0].method", "taking the event's Boolean")]
    [InlineData("OnClick: [{ target: Gone, method: Ping }]", "Probe.OnClick[0].target", "no object at path 'Gone'")]
    [InlineData("OnClick: [{ method: Ping }]", "Probe.OnClick[0]", "needs a target")]
    [InlineData("OnClick: [{ target: ., method: Ping, wait: 1 }]", "Probe.OnClick[0].wait", "unknown key")]
    public void Each_binding_fault_names_file_object_and_field(string members, string field, string message)
    {
        // The members must stay on the third line of this text, because the line number asserted
        // below is 3 for all rows.
        var yaml = $"name: Root\ncomponents:\n  - Probe: {{ {members} }}\nchildren:\n  - name: Child\n    components: [Probe, Echo]\n";
        var e = DocumentFixture.Fail(yaml, file: "screens/probe.yaml");

        // Exactly one error is required, so a fault that set off follow-up errors would fail here
        // too.
        var error = Assert.Single(e.Errors);
        Assert.Equal("screens/probe.yaml", error.File);
        Assert.Equal("Root", error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
        Assert.Equal(3, error.Line);
        // The exception's own text must carry the file and line as well, not just the structured
        // error.
        Assert.Contains("screens/probe.yaml:3:", e.Message);
    }

    [Fact]
    public void Unknown_and_ambiguous_component_classes_are_faults_and_a_full_name_resolves()
    {
        // Nope matches no class, while Twin matches two classes that differ only in namespace.
        // Both must be reported, in the order they are written.
        var e = DocumentFixture.Fail("name: Root\ncomponents: [Nope, Twin]\n");

        Assert.Collection(e.Errors,
            x => Assert.Contains("unknown component class 'Nope'", x.Message),
            x => Assert.Contains("'Twin' is ambiguous", x.Message));
        // With its namespace written out, the same class name matches one type and binds.
        var root = DocumentFixture.Bind("name: Root\ncomponents: [Yomeri.Runtime.Tests.Documents.Other.Twin]\n");
        Assert.IsType<Other.Twin>(Assert.Single(root.Components));
    }

    [Fact]
    public void A_faulty_document_reports_every_fault_and_puts_nothing_into_the_scene()
    {
        var scene = new Yomeri.Runtime.Scene.Scene();
        // Three faults in two objects: a word for an int, a number for a bool, and an unknown
        // class on the child. Binding has to go on past the first one to find the others.
        var doc = SceneDocument.Parse("name: Root\ncomponents:\n  - Probe: { Number: x, Flag: 2 }\nchildren:\n  - name: Kid\n    components: [Missing]\n", "bad.yaml");

        var e = Assert.Throws<DocumentException>(() => DocumentBinder.Instantiate(doc, scene, null, null, DocumentFixture.Types()));

        // The child's fault is recognised by its object path and the other two by field. Both
        // sides are sorted, so this test does not depend on the order of reporting.
        Assert.Equal(new[] { "Kid", "Probe.Number", "Probe.Flag" }.OrderBy(x => x), e.Errors.Select(x => x.ObjectPath == "Root/Kid" ? "Kid" : x.Field).OrderBy(x => x));
        // The scene was passed in by the test, so a root left behind by a half-finished build
        // would show up here.
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Hooks_wait_until_the_whole_tree_is_built_and_bound()
    {
        // Root refers to an object written after it. If hooks ran while objects were being
        // created, Root's Awake would see no peer and no child.
        var root = DocumentFixture.Bind("name: Root\ncomponents:\n  - Probe: { Peer: Kid }\nchildren:\n  - name: Kid\n    components: [Probe]\n");

        Assert.Equal("peer=Kid children=1 parent=none", root.GetComponent<Probe>()!.AwakeSaw);
        // The child's own Awake must already see its parent, so it too runs after the tree is
        // linked.
        Assert.Equal("peer=none children=0 parent=Root", root.Find("Kid")!.GetComponent<Probe>()!.AwakeSaw);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_stay_dormant()
    {
        // The enabled key sits among the members but sets the component's Enabled state; Probe
        // itself declares no such field.
        var root = DocumentFixture.Bind("name: Root\ncomponents:\n  - Probe: { enabled: false }\nchildren:\n  - name: Kid\n    active: false\n    components: [Probe]\n");

        Assert.False(root.GetComponent<Probe>()!.Enabled);
        Assert.True(root.ActiveInHierarchy);
        var kid = root.Find("Kid")!;
        Assert.False(kid.ActiveSelf);
        // Awake writes a non-empty text whenever it runs, so an empty AwakeSaw proves that it has
        // not run on the inactive child.
        Assert.Equal("", kid.GetComponent<Probe>()!.AwakeSaw);
    }

    [Fact]
    public void References_reach_objects_components_transforms_and_scene_objects()
    {
        var scene = new Yomeri.Runtime.Scene.Scene();
        var engine = scene.CreateObject("Engine");
        // These objects exist in the scene before the document is bound, so only a path that
        // leaves the document's own tree can find them.
        var manager = scene.CreateObject("Manager", engine).AddComponent<Echo>();
        // A leading slash starts the search at the scene's roots; the other paths are looked up
        // inside the document. The member's type decides what is taken from the object found:
        // Panel/Kid gives the object itself for Other but its Probe for Peer, and Panel gives its
        // transform for Area.
        var root = DocumentFixture.Bind(
            "name: Root\ncomponents:\n  - Probe: { Other: Panel/Kid, Peer: Panel/Kid, AnyComponent: { path: /Engine/Manager, component: Echo }, Area: Panel }\n"
            + "children:\n  - name: Panel\n    children:\n      - name: Kid\n        components: [Probe]\n",
            scene);

        var probe = root.GetComponent<Probe>()!;
        var kid = root.Find("Panel/Kid")!;
        Assert.Same(kid, probe.Other);
        Assert.Same(kid.GetComponent<Probe>(), probe.Peer);
        Assert.Same(manager, probe.AnyComponent);
        Assert.Same(root.Find("Panel")!.Transform, probe.Area);
    }

    [Fact]
    public void Assets_are_resolved_by_address_and_a_texture_serves_as_a_sprite()
    {
        var assets = DocumentFixture.Assets();
        // The fixture registers pictures/bg.png as a plain Texture, yet Picture is a Sprite, so
        // the binder has to supply a sprite for it.
        var probe = DocumentFixture.Bind("name: Root\ncomponents:\n  - Probe: { Picture: pictures/bg.png, Sound: sounds/ring.ogg }\n", resolver: assets).GetComponent<Probe>()!;

        // The width of 4 comes from the fixture's 4 by 4 texture.
        Assert.Equal(4, probe.Picture!.Width);
        // The clip has 4410 samples at 44100 per second in one channel, which is 0.1 seconds. The
        // last argument compares to three decimals.
        Assert.Equal(0.1f, probe.Sound!.Length, 3);
    }

    /// <summary>
    /// Each row is a call as written in YAML, the event to raise and the line the target must log.
    /// With eventValue: true the operation gets whatever the event carries, not the word true:
    /// OnToggle.Invoke(false) logs SetFlag False. An int also serves an enum parameter, so SetMode
    /// with 5 logs Auto. For Touch, the path . leads to the root object and the parameter type
    /// picks its Probe.
    /// </summary>
    public static TheoryData<string, Action<Probe>, string> Calls => new()
    {
        { "{ target: Kid, method: Ping }", p => p.OnClick.Invoke(), "Ping" },
        { "{ target: Kid, method: SetNumber, int: 7 }", p => p.OnClick.Invoke(), "SetNumber 7" },
        { "{ target: Kid, method: SetMode, int: 5 }", p => p.OnClick.Invoke(), "SetMode Auto" },
        { "{ target: Kid, method: SetRatio, float: 0.5 }", p => p.OnClick.Invoke(), "SetRatio 0.5" },
        { "{ target: Kid, method: SetFlag, bool: true }", p => p.OnClick.Invoke(), "SetFlag True" },
        { "{ target: Kid, method: SetText, string: 電話 }", p => p.OnClick.Invoke(), "SetText 電話" },
        { "{ target: Kid, method: Touch, object: . }", p => p.OnClick.Invoke(), "Touch Root" },
        { "{ target: Kid, method: Show, object: { asset: pictures/face.png } }", p => p.OnClick.Invoke(), "Show face" },
        { "{ target: Kid, method: SetFlag, eventValue: true }", p => p.OnToggle.Invoke(false), "SetFlag False" },
        { "{ target: Kid, method: SetRatio, eventValue: true }", p => p.OnSlide.Invoke(0.75f), "SetRatio 0.75" },
        { "{ target: Kid, method: SetNumber, eventValue: true }", p => p.OnPick.Invoke(2), "SetNumber 2" },
        { "{ target: Kid, method: SetMode, eventValue: true }", p => p.OnPick.Invoke(1), "SetMode On" },
        { "{ target: Kid, method: SetText, eventValue: true }", p => p.OnText.Invoke("名前"), "SetText 名前" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Event_calls_invoke_the_named_operation_with_their_argument(string call, Action<Probe> fire, string expected)
    {
        var events = new[] { "OnClick", "OnToggle", "OnSlide", "OnPick", "OnText" };
        // The call is attached only to events that can take it, since an unfit event would be a
        // binding fault and Bind would throw. The SetMode row with eventValue, for example, yields
        // just an OnPick entry.
        var members = string.Join(", ", events.Select(e => $"{e}: [{call}]").Where(m => Bindable(m)));
        var root = DocumentFixture.Bind($"name: Root\ncomponents:\n  - Probe: {{ {members} }}\nchildren:\n  - name: Kid\n    components: [Probe]\n");

        fire(root.GetComponent<Probe>()!);

        // One logged call is required, so a call that ran twice would fail as well as one that
        // never ran.
        Assert.Equal(expected, Assert.Single(root.Find("Kid")!.GetComponent<Probe>()!.Calls));

        // Fixed-argument calls bind to the plain event; event-value calls to the event whose value they take.
        bool Bindable(string m) => call.Contains("eventValue") != m.StartsWith("OnClick", StringComparison.Ordinal) && FitsEvent(m);

        // Returns true at once for calls with a fixed argument, because Bindable has already
        // limited those to OnClick. For the others it pairs the event's value type with the
        // operation: bool with SetFlag, float with SetRatio, int with SetNumber or SetMode, string
        // with SetText.
        bool FitsEvent(string m) => !call.Contains("eventValue") || (m.StartsWith("OnToggle") && call.Contains("SetFlag"))
            || (m.StartsWith("OnSlide") && call.Contains("SetRatio")) || (m.StartsWith("OnPick") && (call.Contains("SetNumber") || call.Contains("SetMode")))
            || (m.StartsWith("OnText") && call.Contains("SetText"));
    }

    [Fact]
    public void A_named_component_settles_which_operation_is_called_and_the_object_itself_is_a_target()
    {
        // Kid has two components with a Ping, so the component key is needed to choose one.
        // SetActive is declared by neither Probe nor Echo; the call reaches the object itself.
        var root = DocumentFixture.Bind(
            "name: Root\ncomponents:\n  - Probe:\n      OnClick:\n        - { target: Kid, component: Echo, method: Ping }\n        - { target: Kid, method: SetActive, bool: false }\n"
            + "children:\n  - name: Kid\n    components: [Probe, Echo]\n");
        var kid = root.Find("Kid")!;

        root.GetComponent<Probe>()!.OnClick.Invoke();

        Assert.Equal("Ping", Assert.Single(kid.GetComponent<Echo>()!.Calls));
        // Kid's Probe could have answered Ping too, so its empty log shows that only the named
        // component was called.
        Assert.Empty(kid.GetComponent<Probe>()!.Calls);
        Assert.False(kid.ActiveSelf);
    }

    [Fact]
    public void Copies_of_a_bound_tree_point_their_references_and_calls_at_the_copies()
    {
        var scene = new Yomeri.Runtime.Scene.Scene();
        // Both kinds of link are set up here, a component reference and an event call, and both
        // point inside the tree that is about to be copied.
        var root = DocumentFixture.Bind("name: Row\ncomponents:\n  - Probe: { Peer: Kid, OnClick: [{ target: Kid, method: Ping }] }\nchildren:\n  - name: Kid\n    components: [Probe]\n", scene);

        var copy = scene.Instantiate(root);
        var probe = copy.GetComponent<Probe>()!;
        // Only the copy's event is raised. If its call still pointed at the source tree, the
        // source Kid would log the Ping and the last assertion would fail.
        probe.OnClick.Invoke();

        Assert.Equal("Row(Clone)", copy.Name);
        Assert.Same(copy.Find("Kid")!.GetComponent<Probe>(), probe.Peer);
        Assert.Single(copy.Find("Kid")!.GetComponent<Probe>()!.Calls);
        Assert.Empty(root.Find("Kid")!.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void Template_instances_keep_their_own_references_and_take_overrides()
    {
        // The template's Peer path is written from its own root, so each instance has to resolve
        // Label within itself rather than in the list that contains it.
        var assets = DocumentFixture.Assets()
            .AddDocument("ui/row.yaml", "name: Row\nrect: { size: [10, 20] }\ncomponents:\n  - Probe: { Peer: Label, Number: 4 }\nchildren:\n  - name: Label\n    components: [Probe]\n");
        // The first instance changes nothing and keeps the name Row. The second is renamed, which
        // is also what makes the outer path Second/Label resolvable, and it replaces active and
        // rect.
        var root = DocumentFixture.Bind(
            "name: List\ncomponents:\n  - Probe: { Peer: Second/Label }\nchildren:\n  - template: ui/row.yaml\n  - template: ui/row.yaml\n    name: Second\n    active: false\n    rect: { anchor: top, size: [30, 40] }\n",
            resolver: assets);

        var first = root.GetChild(0);
        var second = root.GetChild(1);
        Assert.Equal(new[] { "Row", "Second" }, root.Children.Select(c => c.Name));
        Assert.Same(first.Find("Label")!.GetComponent<Probe>(), first.GetComponent<Probe>()!.Peer);
        Assert.Same(second.Find("Label")!.GetComponent<Probe>(), second.GetComponent<Probe>()!.Peer);
        Assert.Same(second.Find("Label")!.GetComponent<Probe>(), root.GetComponent<Probe>()!.Peer);
        Assert.Equal(new Vector2(10, 20), first.Transform.SizeDelta);
        Assert.Equal(new Vector2(30, 40), second.Transform.SizeDelta);
        // The top preset puts the anchor at the middle of the upper edge, hence 0.5 and 1.
        Assert.Equal(new Vector2(0.5f, 1f), second.Transform.AnchorMax);
        Assert.False(second.ActiveSelf);
        // The active override must take effect before hooks run; otherwise Awake would already
        // have filled this text.
        Assert.Equal("", second.GetComponent<Probe>()!.AwakeSaw);
    }

    /// <summary>
    /// A template that cannot be loaded is the fault of the document naming it, so test.yaml is
    /// blamed. A fault inside the template, including a template that names itself, is reported
    /// against the template's own file.
    /// </summary>
    [Theory]
    [InlineData("ui/missing.yaml", "missing template 'ui/missing.yaml'", "test.yaml")]
    [InlineData("pictures/face.png", "is a Sprite, not a document", "test.yaml")]
    [InlineData("ui/loop.yaml", "contains itself", "ui/loop.yaml")]
    [InlineData("ui/broken.yaml", "unknown component class 'Nope'", "ui/broken.yaml")]
    public void Template_faults_name_the_file_they_are_in(string address, string message, string file)
    {
        var assets = DocumentFixture.Assets()
            .AddDocument("ui/loop.yaml", "name: Loop\nchildren:\n  - template: ui/loop.yaml\n")
            .AddDocument("ui/broken.yaml", "name: Broken\ncomponents: [Nope]\n");

        var e = DocumentFixture.Fail($"name: Root\nchildren:\n  - template: {address}\n", assets);

        var error = Assert.Single(e.Errors);
        Assert.Contains(message, error.Message);
        Assert.Equal(file, error.File);
    }

    /// <summary>
    /// Expected values are the two anchors and the resulting size on a 1080 by 1920 canvas. Margins
    /// of 10, 20, 30 and 40 leave 1080 - 10 - 30 = 1040 by 1920 - 20 - 40 = 1860. On a stretched
    /// axis size is added to the parent's extent, so 0 gives the full 1080. Scale and rotation
    /// leave Size at 200 by 50.
    /// </summary>
    [Theory]
    [InlineData("rect: stretch", 0f, 0f, 1f, 1f, 1080f, 1920f)]
    [InlineData("rect: { anchor: stretch, margins: [10, 20, 30, 40] }", 0f, 0f, 1f, 1f, 1040f, 1860f)]
    [InlineData("rect: { anchor: stretch-top, size: [0, 120], pivot: top }", 0f, 1f, 1f, 1f, 1080f, 120f)]
    [InlineData("rect: { anchor: [0.25, 0.5], size: [200, 50], scale: 2, rotation: 90 }", 0.25f, 0.5f, 0.25f, 0.5f, 200f, 50f)]
    public void Rects_take_presets_and_values(string rect, float minX, float minY, float maxX, float maxY, float width, float height)
    {
        var t = DocumentFixture.Bind($"name: Root\n{rect}\n").Transform;

        Assert.Equal(new Vector2(minX, minY), t.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), t.AnchorMax);
        Assert.Equal(new Vector2(width, height), t.Size);
    }

    [Fact]
    public void Lint_checks_a_document_against_the_classes_without_a_scene()
    {
        // Contains an asset, a template and a scene path that cannot be looked up here. Without a
        // resolver or a scene, Lint must let them pass instead of reporting them.
        var good = SceneDocument.Parse("name: Root\ncomponents:\n  - Probe: { Peer: Kid, Picture: any/where.png, Other: /Engine, OnClick: [{ target: Kid, method: Ping }] }\nchildren:\n  - name: Kid\n    components: [Probe]\n  - template: ui/elsewhere.yaml\n", "good.yaml");
        var bad = SceneDocument.Parse("name: Root\ncomponents:\n  - Probe: { Peer: Kid, Numbr: 1, OnClick: [{ target: ., method: Pong }] }\n", "bad.yaml");

        Assert.Empty(DocumentBinder.Lint(good, DocumentFixture.Types()));
        // Compared in order, so the faults have to come out as the members are written. Peer is a
        // fault because this document has no Kid.
        Assert.Equal(new[] { "Probe.Peer", "Probe.Numbr", "Probe.OnClick[0].method" }, DocumentBinder.Lint(bad, DocumentFixture.Types()).Select(e => e.Field));
        // Given a resolver, Lint checks addresses as well. The template is registered and the
        // picture is not, so just one fault remains.
        Assert.Contains("missing asset", Assert.Single(DocumentBinder.Lint(good, DocumentFixture.Types(), new DictionaryAssetResolver().AddDocument("ui/elsewhere.yaml", "name: E\n"))).Message);
    }
}
