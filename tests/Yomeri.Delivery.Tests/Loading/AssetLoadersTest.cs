/*
 * Checks how a loaded file becomes a typed object or a scene instance. The constructor publishes
 * one local pack with a file of each kind, and each test opens its own service on it, so loaders
 * registered in one test are unknown in the next. Requests run through LoadAssetAsync or
 * InstantiateAsync and are stepped to their end with scene frames.
 */
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Loading;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Delivery.Tests.Loading;

public sealed class AssetLoadersTest : IDisposable
{
    private sealed record Chapter(string Text);

    private sealed record Template(string Name);

    private readonly ContentFixture content = new();
    private readonly Scene scene = new();

    public AssetLoadersTest()
    {
        content.AddPack("base", local: true,
            ("chapters/ch1.chapter", "一"),
            ("pages/terms.html", "<p>規約</p>"),
            ("misc/blob.bin", "xyz"),
            ("templates/Home.yaml", "Home"));
        content.Publish();
    }

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("chapters/ch1.chapter", typeof(Chapter))]
    [InlineData("pages/terms.html", typeof(TextAsset))]
    [InlineData("misc/blob.bin", typeof(BinaryAsset))]
    public async Task Any_object_requests_get_the_type_mapped_to_the_extension(string address, Type expected)
    {
        using var delivery = content.Service(scene);
        // Two steps are needed for a custom type: Register says how to build a Chapter from bytes,
        // and MapExtension makes it the choice for .chapter files. The .html and .bin rows rely on
        // mappings the service already has.
        delivery.Loaders.Register(d => new Chapter(System.Text.Encoding.UTF8.GetString(d.Bytes)));
        delivery.Loaders.MapExtension<Chapter>(".chapter");
        // Asking for object leaves the choice of type to the address's extension.
        var h = await scene.Until(delivery.LoadAssetAsync<object>(address));
        Assert.Equal(HandleStatus.Succeeded, h.Status);
        Assert.IsType(expected, h.Result);
    }

    [Fact]
    public async Task A_type_nobody_registered_fails_the_request()
    {
        using var delivery = content.Service(scene);
        // The file exists and its pack is published; only the loader for Chapter is missing from
        // this service.
        var h = await scene.Until(delivery.LoadAssetAsync<Chapter>("chapters/ch1.chapter"));
        Assert.Equal(HandleStatus.Failed, h.Status);
        Assert.Contains("no loader", h.FailureText);
    }

    [Fact]
    public async Task Templates_are_instanced_under_the_parent_with_the_clone_suffix_and_released_by_destroying()
    {
        using var delivery = content.Service(scene);
        // Counted with Interlocked, so the total is right whichever thread runs the parser.
        int parses = 0;
        delivery.Loaders.RegisterTemplates(".yaml",
            d => { Interlocked.Increment(ref parses); return new Template(System.Text.Encoding.UTF8.GetString(d.Bytes)); },
            (t, parent) => { var o = scene.CreateObject(t.Name + Instantiator.CloneSuffix, parent); return o; });
        var parent = scene.CreateObject("Canvas");

        var a = await scene.Until(delivery.InstantiateAsync("templates/Home.yaml", parent));
        var b = await scene.Until(delivery.InstantiateAsync("templates/Home.yaml", parent));
        Assert.Equal("Home(Clone)", a.Result!.Name);
        Assert.Same(parent, a.Result.Parent);
        Assert.NotSame(a.Result, b.Result);
        // Two instances came from one parse: the template is shared, and only the scene objects
        // are made anew.
        Assert.Equal(1, parses);

        Assert.True(delivery.ReleaseInstance(a.Result));
        // The first call gave up this instance's hold, so a second finds nothing to release and
        // must not lower the count again.
        Assert.False(delivery.ReleaseInstance(a.Result));
        // The destruction is checked only after a frame has run.
        scene.Frame(1.0 / 60);
        Assert.True(a.Result.IsDestroyed);
        // Each instance holds one reference: two at first, one after a is released, and none after
        // b's handle is released below.
        Assert.Equal(1, delivery.ReferenceCount("templates/Home.yaml"));
        b.Release();
        scene.Frame(1.0 / 60);
        Assert.True(b.Result!.IsDestroyed);
        Assert.Equal(0, delivery.ReferenceCount("templates/Home.yaml"));
    }

    [Fact]
    public async Task Instancing_a_file_with_no_instancer_fails_with_the_reason()
    {
        // No RegisterTemplates call here, so the page has nothing that could turn it into a scene
        // object.
        using var delivery = content.Service(scene);
        var h = await scene.Until(delivery.InstantiateAsync("pages/terms.html", null));
        Assert.Equal(HandleStatus.Failed, h.Status);
        Assert.Contains("not a template", h.FailureText);
    }
}
