using Yomeri.Runtime.Input;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Keeps the player's key and pad bindings across restarts: <c>controls.txt</c> in the config
/// folder, read when the game starts and written (whole, atomically) whenever a binding changes.
/// Lines it cannot read are logged and skipped; those actions keep their defaults.
/// </summary>
public static class ControlsFile
{
    public const string FileName = "controls.txt";

    public static void Attach(GameActions actions, string configFolder, Log log)
    {
        var path = Path.Combine(configFolder, FileName);
        if (HostFile.TryRead(path) is { } text)
        {
            foreach (var fault in actions.LoadBindings(text))
            {
                log.Warning("操作の設定を読めません : " + path + ": " + fault);
            }
        }

        actions.BindingsChanged += () =>
        {
            try
            {
                HostFile.WriteAtomically(path, actions.SaveBindings());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("操作の設定を保存できません : " + e.Message);
            }
        };
    }
}
