using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Settings;

/// <summary>
/// The pages shipped with the game, read from the content packs under "pages/". The delivery
/// service is asked on the main thread; a page the catalog does not know reads as missing.
/// </summary>
public sealed class DeliveryPageSource : IPageSource
{
    public const string Folder = "pages/";

    private readonly AssetDelivery delivery;
    private readonly MainThreadQueue mainThread;

    public DeliveryPageSource(AssetDelivery delivery, MainThreadQueue mainThread)
    {
        this.delivery = delivery;
        this.mainThread = mainThread;
    }

    public Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default)
    {
        var address = Folder + path;
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        cancellation.Register(() => done.TrySetCanceled(cancellation));
        mainThread.Post(() =>
        {
            if (delivery.Catalog?.FindPackOfAddress(address) is null)
            {
                done.TrySetResult(null);
                return;
            }

            var handle = delivery.LoadAssetAsync<string>(address);
            handle.Completed += h =>
            {
                var typed = (DeliveryHandle<string>)h;
                if (typed.Status == HandleStatus.Succeeded)
                {
                    done.TrySetResult(typed.Result);
                }
                else
                {
                    done.TrySetException(typed.OperationException ?? new IOException(typed.FailureText));
                }

                typed.Release();
            };
        });
        return done.Task;
    }
}
