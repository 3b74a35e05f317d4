using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Cli;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Services.Auth;

namespace Yomeri.Benchmarks.Account;

/// <summary>
/// One frame of the data take-over panel in steady state, from the real template with the
/// offline accounts and the test Google sign-in behind it: its per-frame checks (the link flags,
/// the sign-in notice, the number issuer), the layout and the draw list. It should cost well
/// under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TakeOverPanelFrameBenchmark
{
    private readonly UiRenderer renderer = new();
    private string dir = "";
    private Scene scene = null!;

    /// <summary>Any picture the template names, as a blank texture of its size class.</summary>
    private sealed class BlankPictures : IAssetResolver
    {
        private readonly Dictionary<string, Texture> made = new();

        public Asset? Resolve(string address, Type wanted)
        {
            if (!made.TryGetValue(address, out var t))
            {
                t = new Texture(128, 128) { Address = address };
                made[address] = t;
            }

            return t;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-account-").FullName;
        scene = new Scene(DeviceServices.Headless());
        scene.Create<EventSystem>("EventSystem");
        scene.Services.Set<ICloudAuth>(new LocalCloudAuth(dir, scene.MainThread.Post));
        scene.Services.Set<IGoogleSignIn>(new LocalGoogleSignIn("owner@example.com"));
        var path = Path.Combine(Repository.Root, "content", "templates", "account", "take-over.yaml");
        var document = SceneDocument.Parse(File.ReadAllText(path), "templates/account/take-over.yaml");
        DocumentBinder.Instantiate(document, scene, null, new BlankPictures(), CommandRunner.GameComponentTypes());
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public int TakeOverPanelFrame() => Frame();

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }
}
