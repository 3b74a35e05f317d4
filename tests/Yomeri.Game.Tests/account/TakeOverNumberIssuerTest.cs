/*
 * Checks how a take-over number is issued: the panel's tap registers the player through the
 * scene's callable functions and shows the number, or a failure text. Setup builds the account,
 * profile, registry and panel, and its Issue helper also asserts the waiting state before settling
 * the work. FailingFunctions and LateFunctions replace the local service to produce a refusal or a
 * delayed answer.
 */
using System.Text.Json.Nodes;
using Yomeri.Game.Account;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Ui;
using Yomeri.Services.Common;
using Yomeri.Services.Functions;

namespace Yomeri.Game.Tests.Account;

public class TakeOverNumberIssuerTest
{
    private sealed class Setup : IDisposable
    {
        public Setup(ICallableFunctions? functions = null)
        {
            Account = new AccountFixture();
            // The functions service is registered before the components are created, and the
            // issuer gets its text and button before the frame at the end runs.
            Account.Scene.Services.Set(functions ?? new LocalCallableFunctions(Account.Folder, "asia-northeast1"));
            var profile = Account.Scene.Create<AdvPlayerParamData>("AdvPlayerParamData");
            profile.dontUseSystemSaveData = true;
            profile.InitDefault();
            profile.SetUserParamName("ミナト");
            Registry = Account.Scene.Create<NubisFunction>("Engine");
            var panel = Account.Scene.CreateObject("TakeOver");
            Number = Account.Scene.Create<Text>("NumberText", panel);
            Copy = Account.Scene.Create<Button>("CopyButton", panel);
            Issuer = panel.AddComponent<TakeOverNumberIssuer>();
            Issuer.NumberText = Number;
            Issuer.CopyButton = Copy;
            Account.Frame();
        }

        public AccountFixture Account { get; }

        public NubisFunction Registry { get; }

        public TakeOverNumberIssuer Issuer { get; }

        public Text Number { get; }

        public Button Copy { get; }

        public void Issue()
        {
            Issuer.OnTapIssue();
            // No frame has run since the tap, so OnTapIssue itself must show the waiting text and
            // disable copying.
            Assert.Equal(TakeOverNumberIssuer.IssuingText, Number.Value);
            Assert.False(Copy.Interactable);
            Account.Settle(Issuer.Pending);
        }

        public void Dispose() => Account.Dispose();
    }

    [Fact]
    public void APlayerNobodySignedInForGetsTheSameNumberEveryTime()
    {
        using var s = new Setup();
        s.Issue();
        var first = s.Number.Value;
        s.Issue();

        // The number is a U and exactly eight digits, in the form U01234567.
        Assert.Matches("^U[0-9]{8}$", first);
        Assert.Equal(first, s.Number.Value);
        Assert.Equal(first, s.Issuer.Number);
        Assert.True(s.Copy.Interactable);
        // The test never signs anyone in, so this user was created by issuing.
        Assert.NotNull(s.Account.Auth.CurrentUser);
    }

    private sealed class FailingFunctions : ICallableFunctions
    {
        public string Region => "asia-northeast1";

        /// <summary>
        /// The failure arrives through the returned task, not as an exception thrown by the call
        /// itself.
        /// </summary>
        public Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default) =>
            Task.FromException<JsonNode?>(new CloudServiceException("UNAVAILABLE", "offline"));
    }

    [Fact]
    public void AFailedRegistrationSaysNoNumberCouldBeIssuedAndOffersNoCopy()
    {
        using var s = new Setup(new FailingFunctions());
        s.Issue();

        Assert.Equal(TakeOverNumberIssuer.FailedText, s.Number.Value);
        Assert.Equal("", s.Issuer.Number);
        Assert.False(s.Copy.Interactable);
    }

    /// <summary>The registry's answer comes late, as on a loaded machine.</summary>
    private sealed class LateFunctions(ICallableFunctions inner) : ICallableFunctions
    {
        public string Region => inner.Region;

        public async Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default)
        {
            await AccountFixture.Late();
            return await inner.CallAsync(name, data, cancellation);
        }
    }

    [Fact]
    public void OnVirtualTimeTheNumberShowsTheFrameAfterTheRegistryAnswersHoweverLateThatIs()
    {
        using var s = new Setup();
        s.Account.Scene.Services.Set<ICallableFunctions>(new LateFunctions(new LocalCallableFunctions(s.Account.Folder)));
        // Clearing the field makes the registry look its functions up again and find the late ones
        // registered above.
        s.Registry.functions = null;

        s.Issuer.OnTapIssue();
        int frames = s.Account.VirtualFramesUntil(() => s.Issuer.Number.Length > 0);

        Assert.InRange(frames, 1, 3);
        Assert.Matches("^U[0-9]{8}$", s.Number.Value);
    }
}
