/*
 * Checks that copying an object redirects references to transforms inside the copied tree and
 * keeps references to those outside it. The test sets a ScrollRect property, two fields and a
 * list, copies the template and compares the results by identity.
 */
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Serialization;

public sealed class InstantiatorTest
{
    private sealed class Holder : Component
    {
        public RectTransform? Inside;
        public RectTransform? Outside;
        public List<RectTransform> Many = new();
    }

    [Fact]
    public void TransformReferencesInsideTheCopyPointAtTheCopy()
    {
        // A copied scroll area kept scrolling the template's content.
        var scene = new Runtime.Scene.Scene();
        var outside = scene.CreateObject("Outside");
        var template = scene.CreateObject("List");
        var content = scene.CreateObject("Content", template);
        var scroll = template.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        var holder = template.AddComponent<Holder>();
        holder.Inside = content.Transform;
        // This object stands beside the template, not below it, so it has no counterpart in the
        // copy and the reference must stay as it is.
        holder.Outside = outside.Transform;
        holder.Many.Add(content.Transform);

        var copy = Instantiator.Instantiate(template, null);
        var copiedContent = copy.Find("Content")!;
        Assert.Same(copiedContent.Transform, copy.GetComponent<ScrollRect>()!.Content);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copiedContent.Transform, h.Inside);
        Assert.Same(outside.Transform, h.Outside);
        // Assert.Single also rules out a list that holds the template's entry next to the copied
        // one.
        Assert.Same(copiedContent.Transform, Assert.Single(h.Many));
    }
}
