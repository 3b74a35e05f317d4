using Yomeri.Runtime.Settings;

namespace Yomeri.Game.Tests.Account;

/// <summary>The Google provider's identifier is a setting beside the web client ID, read like it.</summary>
public class GoogleProviderSettingTest
{
    [Theory]
    [InlineData(null, null, "google")] // nothing set: the account service's usual name
    [InlineData("google.com", null, "google.com")]
    [InlineData("google.com", "oidc.google", "oidc.google")] // the command line wins over the environment
    public void TheCloudServicesGetTheProviderIdentifierOfTheSettings(string? environment, string? flag, string expected)
    {
        var env = new DictionaryEnvironment();
        if (environment is not null)
        {
            env.Set("YOMERI_GOOGLE_PROVIDER_ID", environment);
        }

        var flags = new Dictionary<string, string>();
        if (flag is not null)
        {
            flags["google-provider-id"] = flag;
        }

        var store = SettingsStore.Load(Path.Combine(Path.GetTempPath(), "yomeri-no-settings-" + Guid.NewGuid().ToString("N"), "settings.json"), env, flags);

        var cloud = GameBootstrap.CloudSettings(store, "/tmp/data", "1.0");

        Assert.Equal(expected, cloud.GoogleProviderId);
    }
}
