/*
 * Checks that changed key and pad bindings outlive a run through a file in a given folder. Each
 * test makes a GameActions component in a scene of its own and attaches it with
 * ControlsFile.Attach, which reads the file if there is one and from then on writes changes made
 * to the bindings. ActionOf then shows which binding won.
 */
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Tests.Hosting;

public class ControlsFileTest
{
    private static GameActions NewActions()
    {
        var scene = new Yomeri.Runtime.Scene.Scene();
        return scene.CreateObject("EventSystem").AddComponent<GameActions>();
    }

    [Fact]
    public void ABindingChangedIsWrittenAndTheNextStartReadsIt()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-controls").FullName;
        var first = NewActions();
        ControlsFile.Attach(first, dir, new Log());
        Assert.False(File.Exists(Path.Combine(dir, ControlsFile.FileName))); // nothing changed yet
        first.SetKey(GameAction.Backlog, 1, Key.L);
        // None empties the slot, and the emptied slot has to reach the file as well, or Start
        // could come back at the next start.
        first.SetPad(GameAction.Menu, 1, PadButton.None);

        // The second component shares only the folder with the first, so what it knows of L must
        // have come from the file.
        var next = NewActions();
        ControlsFile.Attach(next, dir, new Log());
        Assert.Equal(GameAction.Backlog, next.ActionOf(Key.L));
        Assert.Null(next.ActionOf(PadButton.Start));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void ADamagedFileIsLoggedAndItsGoodLinesStillCount()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-controls").FullName;
        File.WriteAllText(Path.Combine(dir, ControlsFile.FileName), "Backlog keys PageUp L\n\u0000garbage\n");
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(m => lines.Add(m.Text));
        var actions = NewActions();
        ControlsFile.Attach(actions, dir, log);
        Assert.Equal(GameAction.Backlog, actions.ActionOf(Key.L));
        // Enter is not named in the file, so it must keep its default action.
        Assert.Equal(GameAction.Advance, actions.ActionOf(Key.Enter));
        Assert.Contains(lines, l => l.StartsWith("操作の設定を読めません : ", StringComparison.Ordinal));
    }
}
