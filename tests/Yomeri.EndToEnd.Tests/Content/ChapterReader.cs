using System.Numerics;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;

namespace Yomeri.EndToEnd.Tests.Content;

/// <summary>
/// Reads one label of the real story in the main game screen (its real templates and views, the
/// real engine booted from the compiled sheets), headless at 60 frames a second, the way a
/// player does: a tap on the screen whenever the text waits, and at a choice a tap on the first
/// or the last answer. The engine's files come only from what the content build makes; a file it
/// asks for that the build does not make fails the load, which the engine logs as an error.
/// </summary>
internal sealed class ChapterReader
{
    public const string ContinueScenario = "ContinueScenario";

    private readonly Scene scene;
    private readonly InputQueue input = new();
    private readonly SceneSurface surface;
    private readonly YomeriUguiMainGame screen;

    public ChapterReader(string label, string? playerName)
    {
        Label = label;
        scene = new Scene(DeviceServices.Headless(new ManualClock(new DateTime(2027, 4, 1, 8, 0, 0, DateTimeKind.Local))))
        {
            CanvasSize = new Vector2(1080, 1920),
        };
        scene.Log.MessageReceived += m =>
        {
            if (m.Type is LogType.Error or LogType.Exception or LogType.Assert)
            {
                Errors.Add(m.Text);
            }
        };
        scene.Services.Set(input);
        var data = Directory.CreateTempSubdirectory("yomeri-contentcheck-").FullName;
        scene.Services.Set(new Yomeri.Delivery.AssetDelivery(
            new Yomeri.Delivery.AssetDeliverySettings { CacheDirectory = Path.Combine(data, "cache"), LocalDirectory = Path.Combine(data, "local") },
            scene.MainThread,
            scene.Log));
        surface = new SceneSurface(scene, input, (_, done) => done(null));
        screen = ReadingPreview.Build(scene, StoryContent.ScenarioFolder, StoryContent.ArtFolder, StoryContent.TemplatesFolder, CommandRunner.GameComponentTypes(), label);
        // The preview has no next-read prompt; a plain one shows whether the screen offers the next chapter.
        var prompt = scene.CreateObject("UguiNextReadCheck").AddComponent<UguiNextReadCheck>();
        prompt.prefab_Object = scene.CreateObject("NextReadCheck", prompt.GameObject);
        prompt.prefab_Object.SetActive(false);
        screen.NextReadCheckPopUp = prompt;
        Prompt = prompt;
        Engine = scene.FindObjectOfType<ScenarioEngine>() ?? throw new InvalidOperationException("no engine");
        Engine.FileManager.Loader = new BuiltFiles(this);
        Engine.FileManager.DecodeSound = (_, _) => new AudioClip(new short[480], 48000, 1);
        if (playerName is not null)
        {
            Engine.Param.SetParameterString("UserName", playerName);
        }

        Profile = Engine.GameObject.GetComponent<AdvPlayerParamData>()!;
    }

    public string Label { get; }

    public UguiNextReadCheck Prompt { get; }

    /// <summary>The next-read prompt opened at some frame.</summary>
    public bool PromptShown { get; private set; }

    public ScenarioEngine Engine { get; }

    public AdvPlayerParamData Profile { get; }

    public List<string> Errors { get; } = new();

    /// <summary>Every file the engine asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    /// <summary>Files asked for that the content build does not make.</summary>
    public List<string> Unbuilt { get; } = new();

    /// <summary>The answers shown at each choice, in order.</summary>
    public List<string[]> Choices { get; } = new();

    /// <summary>Every text the message window showed.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Pages shown over the phone's picture after the call had ended (the phone screen left up).</summary>
    public List<string> LinesOverAnEndedCall { get; } = new();

    public bool ContinueRaised { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Reads to the end of the scenario; false when it never ended within the frames given.</summary>
    public bool ReadToEnd(bool lastAnswer, int maxFrames = 60 * 60 * 20)
    {
        var started = false;
        var tapHeld = false;
        var lastSeenText = "";
        var choiceShownFor = 0;
        for (Frames = 0; Frames < maxFrames; Frames++)
        {
            scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
            scene.Frame(1 / 60.0);
            ContinueRaised |= Engine.Param.GetParameterBoolean(ContinueScenario);
            PromptShown |= Prompt.prefab_Object is { ActiveSelf: true };
            started |= !Engine.IsEndScenario;
            if (started && Engine.IsEndScenario && !screen.GameObject.ActiveSelf)
            {
                return true;
            }

            if (Engine.Page.TextData is { Length: > 0 } text && text != lastSeenText)
            {
                Lines.Add(text);
                lastSeenText = text;
                if (!Engine.Param.GetParameterBoolean("CallMode") && Engine.GraphicManager.Snapshot().Any(g => g.Label.StartsWith("bg_phone", StringComparison.Ordinal)))
                {
                    LinesOverAnEndedCall.Add(text);
                }
            }

            if (tapHeld)
            {
                input.PointerUp(tapAt);
                tapHeld = false;
                continue;
            }

            // The next-read prompt waits for its answer (taps on the text do not end the chapter
            // under it): answer as its end button does.
            if (Prompt.prefab_Object is { ActiveSelf: true } && !Engine.IsEndScenario)
            {
                Engine.EndScenario();
                continue;
            }

            var answers = surface.FindTappables("SelectionItem");
            if (Engine.SelectionManager.IsShowing && answers.Count > 0)
            {
                // Let the list lay out for a few frames before picking, as a player's eye would.
                if (++choiceShownFor < 4)
                {
                    continue;
                }

                Choices.Add(Engine.SelectionManager.Items.Select(i => i.Text).ToArray());
                Tap(answers[lastAnswer ? answers.Count - 1 : 0].CanvasRect.Center);
                tapHeld = true;
                choiceShownFor = 0;
                continue;
            }

            // A ringing phone is answered with its answer button, as a player would.
            var answer = surface.FindTappables("AnswerButton");
            if (answer.Count > 0 && Frames % 3 == 0)
            {
                Tap(answer[0].CanvasRect.Center);
                tapHeld = true;
                continue;
            }

            if (!Engine.SelectionManager.IsShowing && Frames % 3 == 0)
            {
                Tap(new Vector2(540, 1100));
                tapHeld = true;
            }
        }

        return false;
    }

    private Vector2 tapAt;

    private void Tap(Vector2 at)
    {
        tapAt = at;
        input.PointerMove(at);
        input.PointerDown(at);
    }

    /// <summary>The engine's file source: the art build's pictures, and a placeholder for every sound the sound build makes.</summary>
    private sealed class BuiltFiles(ChapterReader reader) : IFileLoader
    {
        private static readonly byte[] SoundStandIn = { 0 };
        private readonly FolderFileLoader art = new(StoryContent.ArtFolder);

        public Task<byte[]?> ReadAsync(string path)
        {
            reader.Requested.Add(path);
            if (StoryContent.Pictures.Contains(path))
            {
                return art.ReadAsync(path);
            }

            if (StoryContent.Sounds.Contains(path))
            {
                return Task.FromResult<byte[]?>(SoundStandIn);
            }

            reader.Unbuilt.Add(path);
            return Task.FromResult<byte[]?>(null);
        }
    }
}
