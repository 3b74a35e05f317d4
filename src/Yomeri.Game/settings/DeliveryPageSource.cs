using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Settings;

/// <summary>
/// The pages shipped with the game, read from the content packs under "pages/". The delivery
/// service is asked on the main thread; a page the catalog does not know reads as missing. The
/// read's task completes on the main thread, and what waits on it goes on there at once, so a
/// page view can count its parse as background work before the frame goes on.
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
        var done = new TaskCompletionSource<string?>();
        cancellation.Register(() => done.TrySetCanceled(cancellation));
        mainThread.Post(() =>
        {
            if (delivery.Catalog?.FindPackOfAddress(address) is null)
            {
                done.TrySetResult(null);
                return;
            }

            var handle = delivery.LoadAssetAsync<byte[]>(address);
            handle.Completed += h =>
            {
                var typed = (DeliveryHandle<byte[]>)h;
                if (typed.Status == HandleStatus.Succeeded)
                {
                    if (typed.Result!.Length > PageBounds.MaxBytes)
                    {
                        done.TrySetException(new PageFormatException(address, $"the page is larger than {PageBounds.MaxBytes} bytes"));
                    }
                    else if (StrictUtf8.TryDecode(typed.Result, out Utf8Fault? fault) is { } text)
                    {
                        done.TrySetResult(text);
                    }
                    else
                    {
                        done.TrySetException(new PageFormatException(address, fault!.ToString()));
                    }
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
