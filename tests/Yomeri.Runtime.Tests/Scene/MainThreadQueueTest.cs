using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Tests.Scene;

public class MainThreadQueueTest
{
    public enum Arrival
    {
        Nothing,
        Result,
        Request,
    }

    /// <summary>
    /// One piece of counted work is still under way when a virtual-time frame waits. A result of
    /// other work must not let the frame run ahead of it (which results a frame saw would then
    /// depend on which worker finished first); a post the unfinished work may wait for must.
    /// </summary>
    [Theory]
    [InlineData(Arrival.Nothing, false)]
    [InlineData(Arrival.Result, false)]
    [InlineData(Arrival.Request, true)]
    public void AFrameWaitsForEveryLoadUnderWayUnlessTheMainThreadIsAskedFor(Arrival arrival, bool goesOn)
    {
        var queue = new MainThreadQueue();
        queue.BeginWork(); // still loading
        queue.BeginWork();
        switch (arrival)
        {
            case Arrival.Result:
                queue.PostAndEndWork(() => { });
                break;
            case Arrival.Request:
                queue.Post(() => { });
                queue.EndWork();
                break;
            default:
                queue.EndWork();
                break;
        }

        Assert.Equal(goesOn, queue.WaitForBackgroundWork(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void TheWaitEndsWhenTheLastLoadHasPostedItsResult()
    {
        var queue = new MainThreadQueue();
        queue.BeginWork();
        queue.BeginWork();
        queue.PostAndEndWork(() => { });
        var last = new Thread(() =>
        {
            Thread.Sleep(50);
            queue.PostAndEndWork(() => { });
        });
        last.Start();

        Assert.True(queue.WaitForBackgroundWork(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, queue.InFlight);
        Assert.Equal(2, queue.Pending);
        last.Join();
    }

    [Fact]
    public void ARequestDrainedNoLongerLetsAFrameRunAhead()
    {
        var scene = new Yomeri.Runtime.Scene.Scene();
        var queue = scene.MainThread;
        int ran = 0;
        queue.Post(() => ran++);
        scene.Frame(1 / 60.0);
        Assert.Equal(1, ran);

        queue.BeginWork();
        Assert.False(queue.WaitForBackgroundWork(TimeSpan.FromMilliseconds(100)));
    }
}
