using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// An image that shows a picture file by path, loaded through the engine's file manager (and
/// so through the game's file provider). The picture appears when its load ends; the file is
/// let go when another path is loaded, on <see cref="Clear"/>, and when the object is destroyed.
/// A failed load leaves the image empty and is logged by the file manager.
/// </summary>
public class LoadableImage : Component
{
    /// <summary>The image that shows the picture; the one on this object when not configured.</summary>
    public Image? Image;

    public ScenarioEngine? engine;

    private EngineAssetFile? file;
    private bool applied;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    /// <summary>The path being shown or loaded; empty when cleared.</summary>
    public string Path { get; private set; } = "";

    public bool IsLoading => file is { IsLoadEnd: false, IsLoadError: false };

    public bool IsLoaded => applied;

    public bool IsLoadError => file is { IsLoadError: true };

    /// <summary>Raised when the picture is on the image.</summary>
    public event Action<LoadableImage>? OnLoaded;

    /// <summary>Starts showing a picture file; the same path again keeps what is shown.</summary>
    public void LoadTextureFile(string path)
    {
        if (path == Path && file is not null)
        {
            return;
        }

        Clear();
        Path = path ?? "";
        if (Path.Length == 0 || Engine?.FileManager is not { } files)
        {
            return;
        }

        file = files.Load(Path, AssetFileType.Texture, this);
        TryApply();
    }

    /// <summary>Empties the image and lets its file go.</summary>
    public void Clear()
    {
        if (file is not null)
        {
            Engine?.FileManager?.Unuse(file, this);
            file = null;
        }

        Path = "";
        applied = false;
        if (TargetImage is { } image)
        {
            image.Sprite = null;
        }
    }

    private Image? TargetImage => Image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (!applied && file is not null)
        {
            TryApply();
        }
    }

    protected override void OnDestroy() => Clear();

    private void TryApply()
    {
        if (file is not { IsLoadEnd: true, Texture: { } texture } || TargetImage is not { } image)
        {
            return;
        }

        image.Sprite = Sprite.FromTexture(texture);
        applied = true;
        OnLoaded?.Invoke(this);
    }
}
