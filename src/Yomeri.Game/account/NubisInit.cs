using Yomeri.Runtime.Scene;
using Yomeri.Services;

namespace Yomeri.Game.Account;

/// <summary>
/// Checks at start that the cloud services can be used. A status other than available is
/// logged as an error with the status and the game goes on (each service then works in its
/// offline form); otherwise the services are taken up, which logs which forms run.
/// Hook order: start → the check on a worker → its outcome on the main thread.
/// </summary>
public sealed class NubisInit : Component
{
    /// <summary>The status the check ended with; null until it has.</summary>
    public DependencyStatus? Status { get; private set; }

    protected override void Start()
    {
        base.Start();
        var services = Scene.Services.Find<CloudServices>();
        if (services is null)
        {
            Log.Error("クラウドサービスが見つかりません : " + GameObject.Name);
            return;
        }

        Scene.MainThread.Track(CheckAsync(services));
    }

    private async Task CheckAsync(CloudServices services)
    {
        DependencyStatus status;
        try
        {
            status = await services.CheckDependenciesAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            status = DependencyStatus.UnavailableOther;
        }

        Scene.MainThread.Post(() => Completed(services, status));
    }

    private void Completed(CloudServices services, DependencyStatus status)
    {
        Status = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error("クラウドサービスの依存関係を利用できません : " + status);
            return;
        }

        Log.Info("クラウドサービスを初期化しました : " + services.Settings);
    }
}
