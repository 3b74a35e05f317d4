using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Game.Tests.Account;

/// <summary>
/// A headless scene with the offline accounts in a temporary data folder (state changes posted
/// to the main thread, as in the game) and a log that keeps its messages. Frames are stepped
/// until a background completion has reached the scene.
/// </summary>
internal sealed class AccountFixture : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="folder">A data folder shared with other fixtures (a restart); the caller removes it.</param>
    public AccountFixture(string? folder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("yomeri-account").FullName;
        Scene = new Scene();
        Scene.Log.MessageReceived += m => Messages.Add(m);
        Auth = new LocalCloudAuth(Folder, Scene.MainThread.Post);
        Scene.Services.Set<ICloudAuth>(Auth);
    }

    public string Folder { get; }

    public Scene Scene { get; }

    public LocalCloudAuth Auth { get; }

    public List<LogMessage> Messages { get; } = new();

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame(1.0 / 60);
        }
    }

    /// <summary>Steps frames while the task runs, then two more so its flags and posts are consumed.</summary>
    public void Settle(Task? task)
    {
        for (int i = 0; task is not null && !task.IsCompleted && i < 600; i++)
        {
            Frame();
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne(5);
        }

        Assert.True(task is null || task.IsCompleted, "the background work did not finish");
        Frame(2);
    }

    /// <summary>
    /// Runs frames as a headless game does on virtual time (each one waits first for the
    /// background work under way) until <paramref name="done"/> holds, and answers how many ran.
    /// A service answering late on a loaded machine must not change the count.
    /// </summary>
    public int VirtualFramesUntil(Func<bool> done, int maxFrames = 600)
    {
        int frames = 0;
        while (!done() && frames < maxFrames)
        {
            Scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(60));
            Frame();
            frames++;
        }

        Assert.True(done(), $"not done after {frames} frames");
        return frames;
    }

    /// <summary>A task that completes a moment from now on another thread, as a slow service answers.</summary>
    public static Task Late() => Task.Delay(300);

    public void Dispose()
    {
        if (!ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A Google sign-in that answers as the test tells it: an account, a cancel or a failure.</summary>
internal sealed class ScriptedGoogleSignIn : IGoogleSignIn
{
    public Func<GoogleSignInOptions, Task<GoogleAccount>> Answer { get; set; } =
        _ => Task.FromResult(new GoogleAccount("owner@example.com", "owner", IdTokens.MakeUnsigned("g-1", "owner@example.com", "owner")));

    public bool IsAvailable { get; set; } = true;

    public int SignIns { get; private set; }

    public int SignOuts { get; private set; }

    public GoogleSignInOptions? LastOptions { get; private set; }

    public CancellationToken LastCancellation { get; private set; }

    public Task<GoogleAccount> SignInAsync(GoogleSignInOptions options, CancellationToken cancellation = default)
    {
        SignIns++;
        LastOptions = options;
        LastCancellation = cancellation;
        return Answer(options);
    }

    public void SignOut() => SignOuts++;

    public static Task<GoogleAccount> Cancelled() => Task.FromCanceled<GoogleAccount>(new CancellationToken(true));

    public static Task<GoogleAccount> Failed() => Task.FromException<GoogleAccount>(new CloudServiceException("INTERNAL", "sign-in failed"));
}
