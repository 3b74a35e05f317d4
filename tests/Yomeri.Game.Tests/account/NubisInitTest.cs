/*
 * Checks that NubisInit publishes the status of the cloud services registered in the scene and
 * logs one error, naming that status, when they cannot be used. A missing analytics endpoint still
 * counts as available, while a malformed one does not.
 */
using Yomeri.Game.Account;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;
using Yomeri.Services;
using Yomeri.Services.Common;

namespace Yomeri.Game.Tests.Account;

public class NubisInitTest
{
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("not an address", DependencyStatus.UnavailableInvalid)]
    public void TheStartUpCheckLogsAnErrorWithTheStatusWhenTheServicesAreNotUsable(string? analyticsEndpoint, DependencyStatus expected)
    {
        using var f = new AccountFixture();
        using var services = CloudServices.Create(new ServiceSettings { DataFolder = f.Folder, AnalyticsEndpoint = analyticsEndpoint }, new ManualClock(new DateTime(2026, 4, 1)));
        f.Scene.Services.Set(services);
        var init = f.Scene.Create<NubisInit>("Engine");

        // The status is set some frames after creation, so frames are run until it appears. The
        // five-second limit makes a check that never finishes fail on a null status instead of
        // hanging.
        var deadline = Environment.TickCount64 + 5000;
        while (init.Status is null && Environment.TickCount64 < deadline)
        {
            f.Frame();
            Thread.Yield();
        }

        Assert.Equal(expected, init.Status);
        var errors = f.Messages.Where(m => m.Type == LogType.Error).Select(m => m.Text).ToList();
        if (expected == DependencyStatus.Available)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Equal(new[] { "クラウドサービスの依存関係を利用できません : UnavailableInvalid" }, errors);
        }
    }
}
