using System.Text;
using Yomeri.Scenario.Commands;

namespace Yomeri.Scenario.Reading;

/// <summary>Where the page's current text is.</summary>
public enum PageStatus
{
    /// <summary>No text on the page (between pages).</summary>
    None = 0,
    Typing = 1,
    WaitInput = 2,
    WaitBrPage = 3,
}

/// <summary>
/// The page being read: its label and number (its key in the read history), the text shown so
/// far with its typewriter, the wait-input and page-break icons, and the end-of-text event.
/// A frame inside a page allocates nothing: the page text is built when a line begins.
/// </summary>
public sealed class ScenarioPage
{
    private readonly Engine.ScenarioEngine engine;
    private readonly StringBuilder builder = new(256);
    private string lastLabel = "";
    private int nextPageNo;
    private ScenarioCommand? owner;
    private float visible;
    private int textChars;
    private float autoTimer;
    private bool inPage;
    private bool lineDone;
    private PageControl lastControl = PageControl.BrPage;
    private BacklogEntry? backlog;
    private bool instant;
    private bool replayInstantly;

    internal ScenarioPage(Engine.ScenarioEngine engine) => this.engine = engine;

    public string ScenarioLabel { get; private set; } = "";

    public int PageNo { get; private set; }

    /// <summary>The page's key in the read history: label, '#', page number within the label.</summary>
    public string PageKey { get; private set; } = "";

    /// <summary>A save point command came before this page.</summary>
    public bool IsSavePoint { get; private set; }

    public PageStatus Status { get; private set; }

    /// <summary>The whole text of the page so far (the current line fully).</summary>
    public string TextData { get; private set; } = "";

    public string NameText { get; private set; } = "";

    /// <summary>How many characters of <see cref="TextData"/> the typewriter shows (markup and ruby readings do not count).</summary>
    public int VisibleCharacters { get; private set; }

    /// <summary>Characters of <see cref="TextData"/> as shown: what the typewriter counts to.</summary>
    public int TextCharacters => textChars;

    public int TextLength => TextData.Length;

    public bool IsWaitInput => Status == PageStatus.WaitInput;

    public bool IsWaitBrPage => Status == PageStatus.WaitBrPage;

    /// <summary>The page had been read before this reading began.</summary>
    public bool IsReadBefore { get; private set; }

    public bool IsInPage => inPage;

    /// <summary>Raised when the current text is fully shown.</summary>
    public event Action<ScenarioPage>? OnEndText;

    /// <summary>Raised when a page begins (its first text), before it is shown.</summary>
    public event Action<ScenarioPage>? OnBeginPage;

    /// <summary>Raised when the player (or skip, or auto) ends a page.</summary>
    public event Action<ScenarioPage>? OnEndPage;

    internal void MarkSavePoint() => pendingSavePoint = true;

    private bool pendingSavePoint;
    private bool newPage;

    /// <summary>Starts a line of text owned by a text command.</summary>
    internal void BeginText(ScenarioCommand command, string name, string text, string voiceFile, PageControl control)
    {
        if (!inPage)
        {
            var label = engine.Thread.CurrentLabel;
            if (label != lastLabel)
            {
                lastLabel = label;
                nextPageNo = 0;
            }

            ScenarioLabel = label;
            PageNo = nextPageNo++;
            PageKey = label + "#" + PageNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            IsSavePoint = pendingSavePoint;
            pendingSavePoint = false;
            builder.Clear();
            inPage = true;
            IsReadBefore = engine.ReadHistory.IsRead(PageKey);
            if (engine.Config.IsSkip && !engine.Config.IsSkipUnread && !IsReadBefore && !engine.IsSkipHeld)
            {
                // Skip passes over read text only: it stops at the first unread page.
                engine.Config.IsSkip = false;
            }

            backlog = engine.Backlog.Begin(PageKey);
            backlog.Start = engine.PageStartSnapshot;
            backlog.PlaceName = engine.PlaceName;
            instant = replayInstantly;
            replayInstantly = false;
            visible = 0;
            newPage = true;
        }
        else
        {
            visible = textChars;
            if (lastControl == PageControl.Br)
            {
                builder.Append('\n');
                visible++;
            }
        }

        builder.Append(text);
        TextData = builder.ToString();
        textChars = Yomeri.Runtime.Text.RichText.CountCharacters(TextData);
        if (name.Length > 0)
        {
            NameText = name;
        }
        else if (!IsContinuation(lastControl))
        {
            NameText = "";
        }

        backlog!.Name = NameText;
        backlog.Text = TextData;
        if (voiceFile.Length > 0)
        {
            backlog.VoiceFile = voiceFile;
            backlog.IsCallLine = engine.SoundService?.IsCallSpeakMode ?? false;
        }

        if (newPage)
        {
            newPage = false;
            OnBeginPage?.Invoke(this);
        }

        owner = command;
        lastControl = control;
        lineDone = false;
        autoTimer = 0;
        Status = PageStatus.Typing;
        VisibleCharacters = (int)visible;
        Update(0);
    }

    private static bool IsContinuation(PageControl c) => c != PageControl.BrPage;

    /// <summary>Is the line of this command done (the thread may go on)?</summary>
    internal bool IsLineDone(ScenarioCommand command) => owner != command || lineDone;

    /// <summary>Per frame: the typewriter, skip and auto-advance. Allocates nothing.</summary>
    internal void Update(float deltaTime)
    {
        if (owner is null || lineDone)
        {
            return;
        }

        var skipping = IsSkipping;
        if (!skipping && engine.Config.IsSkip)
        {
            // Read-only skip switched on over a page not read yet has nothing to pass: it goes
            // off again, as it does when it comes to such a page.
            engine.Config.IsSkip = false;
        }

        if (Status == PageStatus.Typing)
        {
            var cps = engine.Config.CharactersPerSecond;
            if (skipping || instant || float.IsPositiveInfinity(cps))
            {
                visible = textChars;
            }
            else
            {
                visible = MathF.Min(textChars, visible + cps * deltaTime);
            }

            VisibleCharacters = (int)visible;
            if (VisibleCharacters >= textChars)
            {
                EndText();
            }

            return;
        }

        if (lastControl == PageControl.NoWait || skipping)
        {
            EndLine();
            return;
        }

        if (engine.Config.IsAutoBrPage && engine.Ui.Status == UiStatus.Default)
        {
            if (engine.SoundService is { } sound && sound.IsPlayingVoice())
            {
                autoTimer = 0;
                return;
            }

            autoTimer += deltaTime;
            if (autoTimer >= engine.Config.AutoPageWaitSeconds)
            {
                EndLine();
            }
        }
    }

    /// <summary>Skip is on and allowed on this page.</summary>
    public bool IsSkipping => engine.Config.IsSkip && (engine.Config.IsSkipUnread || IsReadBefore || engine.IsSkipHeld);

    /// <summary>The page is one a rollback brought back: its text shows whole at once.</summary>
    public bool IsReplayedByRollback => instant;

    /// <summary>The label being numbered and the number its next page gets (a rollback and a save bring them back).</summary>
    internal (string Label, int Next) Numbering
    {
        get => (lastLabel, nextPageNo);
        set => (lastLabel, nextPageNo) = value;
    }

    /// <summary>The next page to begin is a rolled-back one: shown whole at once.</summary>
    internal void ReplayNextPageInstantly() => replayInstantly = true;

    internal void OnInput()
    {
        if (owner is null || lineDone)
        {
            return;
        }

        if (Status == PageStatus.Typing)
        {
            visible = textChars;
            VisibleCharacters = textChars;
            EndText();
            return;
        }

        if (engine.Config.VoiceStopType == Save.VoiceStopType.OnClick)
        {
            engine.SoundService?.StopVoice(0.1f);
        }

        EndLine();
    }

    private void EndText()
    {
        Status = lastControl == PageControl.BrPage ? PageStatus.WaitBrPage : PageStatus.WaitInput;
        autoTimer = 0;
        OnEndText?.Invoke(this);
    }

    private void EndLine()
    {
        lineDone = true;
        if (lastControl == PageControl.BrPage)
        {
            EndPage();
        }
        else
        {
            Status = PageStatus.None;
        }
    }

    private void EndPage()
    {
        engine.ReadHistory.Add(PageKey);
        inPage = false;
        instant = false;
        Status = PageStatus.None;
        OnEndPage?.Invoke(this);
    }

    /// <summary>
    /// Shows a saved page's text and speaker, fully typed, before the reading goes on from the
    /// save (a save made at a choice keeps its question on screen); the next text replaces them.
    /// </summary>
    internal void ShowRestored(string text, string name)
    {
        builder.Clear();
        TextData = text;
        NameText = name;
        textChars = Yomeri.Runtime.Text.RichText.CountCharacters(text);
        VisibleCharacters = textChars;
    }

    /// <summary>Empties the page (a jump, a load or the end of the scenario).</summary>
    internal void Clear()
    {
        owner = null;
        inPage = false;
        lineDone = true;
        Status = PageStatus.None;
        builder.Clear();
        TextData = "";
        NameText = "";
        textChars = 0;
        VisibleCharacters = 0;
        lastControl = PageControl.BrPage;
        pendingSavePoint = false;
        lastLabel = "";
        nextPageNo = 0;
        instant = false;
        replayInstantly = false;
    }
}
