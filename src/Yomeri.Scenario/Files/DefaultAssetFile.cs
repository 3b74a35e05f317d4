/*
 * Reads one file's bytes in the background while a routine polls once a frame, then decodes them
 * into the result slot for the file's kind. The manager starts the routine and learns the outcome
 * through one of two callbacks. Unloading empties the slots, and the same object can then be
 * loaded again.
 */
using System.Collections;
using Yomeri.Runtime.Assets;

namespace Yomeri.Scenario.Files;

/// <summary>A file read through the file manager's loader and decoded by its kind.</summary>
public sealed class DefaultAssetFile : EngineAssetFile
{
    public DefaultAssetFile(EngineFileManager manager, AssetFileInfo info, object? setting)
        : base(manager, info, setting)
    {
    }

    public override IEnumerator LoadAsync(Action onComplete, Action onFailed)
    {
        // The read's bytes arrive through the continuation; a failed read leaves none.
        byte[]? bytes = null;
        async Task<bool> ReadAsync()
        {
            bytes = await FileManager.Loader.ReadAsync(FileManager.ToLoadPath(FileName)).ConfigureAwait(false);
            return true;
        }

        var task = FileManager.TrackBackgroundWork(ReadAsync());
        while (!task.IsCompleted)
        {
            yield return null;
        }

        // Also reached when the loader finds no such file, since it then returns null.
        if (bytes is null)
        {
            onFailed();
            yield break;
        }

        // IsLoadEnd stays false here, so a later Load reads the file again and decodes it.
        if (Priority == AssetFileLoadPriority.DownloadOnly)
        {
            onComplete();
            yield break;
        }

        try
        {
            switch (FileType)
            {
                case AssetFileType.Text:
                    Text = System.Text.Encoding.UTF8.GetString(bytes);
                    break;
                case AssetFileType.Texture:
                    Texture = Texture.FromEncoded(bytes, FileName);
                    break;
                case AssetFileType.Sound:
                    // A decoder that returns null ends like a missing one: the catch below turns
                    // the exception into a failed load.
                    Sound = FileManager.DecodeSound?.Invoke(bytes, FileName) ?? throw new NotSupportedException("no sound decoder is set");
                    break;
                default:
                    // The extension decides, in any letter case: "a.CHAPTER" becomes ChapterData,
                    // "a.bin" stays a raw byte array.
                    GenericObject = FileName.EndsWith(".chapter", StringComparison.OrdinalIgnoreCase)
                        ? Data.ChapterData.FromBytes(bytes)
                        : bytes;
                    break;
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException or FormatException)
        {
            FileManager.Log.Error("ファイルを読めません : " + FileName + " : " + e.Message);
            onFailed();
            yield break;
        }

        // Unuse unloads only files with this flag set.
        IsLoadEnd = true;
        onComplete();
    }

    public override void Unload()
    {
        Texture?.Dispose();
        Texture = null;
        Sound = null;
        Text = null;
        GenericObject = null;
        IsLoadEnd = false;
    }
}
