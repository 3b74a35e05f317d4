using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Services.Tests.Auth;

public class LocalGoogleSignInTest
{
    [Fact]
    public async Task A_configured_test_account_signs_in_with_the_same_identity_every_time()
    {
        var options = new GoogleSignInOptions("client-id");
        var first = await new LocalGoogleSignIn("Player@Example.com").SignInAsync(options);
        var second = await new LocalGoogleSignIn("player@example.com").SignInAsync(options);

        Assert.Equal(IdTokens.Read(first.IdToken).Subject, IdTokens.Read(second.IdToken).Subject);
        Assert.DoesNotContain(first.IdToken, first.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public async Task Without_a_test_account_sign_in_is_not_available(string? account)
    {
        var google = new LocalGoogleSignIn(account);

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => google.SignInAsync(new GoogleSignInOptions(null)));

        Assert.False(google.IsAvailable);
        Assert.Equal(("UNAVAILABLE", LocalGoogleSignIn.NotAvailableMessage), (e.Status, e.Message));
    }
}
