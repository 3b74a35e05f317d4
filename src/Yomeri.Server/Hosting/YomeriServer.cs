/*
 * Builds and runs one server instance from its options. StartAsync validates the options, migrates
 * the database, loads the keys, configures Kestrel and OpenIddict, maps the routes and starts
 * listening before it returns the instance. Requests to the token path pass OpenIddict's protocol
 * checks and then reach TokenEndpoint, while the routes under the API prefix need an access token
 * that the same process validates. Exceptions from handlers are turned into JSON errors in one
 * place. The stores share one Database, which the instance owns and disposes after the web
 * application.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenIddict.Validation.AspNetCore;
using Yomeri.Server.Auth;
using Yomeri.Server.Data;
using Yomeri.Server.Endpoints;
using static OpenIddict.Abstractions.OpenIddictConstants;
using static OpenIddict.Server.OpenIddictServerEvents;

namespace Yomeri.Server.Hosting;

/// <summary>
/// One instance of the game's back end: the OAuth token endpoint (/connect/token), the
/// account, callable functions, take-over, analytics and crash-report endpoints under /v1, on
/// Kestrel. Everything lives in the database, so any number of instances on one database serve
/// the same players.
/// </summary>
public sealed class YomeriServer : IAsyncDisposable
{
    /// <summary>
    /// Used both to tell OpenIddict which requests are token requests and to map the handler, so
    /// the two cannot drift apart.
    /// </summary>
    public const string TokenPath = "/connect/token";
    public const string ApiPrefix = "/v1";

    private readonly WebApplication app;
    private readonly Database database;

    /// <summary>
    /// Private, so an instance exists only after StartAsync has the application listening.
    /// </summary>
    private YomeriServer(WebApplication app, Database database)
    {
        this.app = app;
        this.database = database;
    }

    /// <summary>The addresses the instance listens on, once started.</summary>
    public IReadOnlyList<string> Addresses =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    public DatabaseUrl DatabaseUrl => database.Url;

    /// <summary>Checks the options, applies the database's missing schema steps and starts listening.</summary>
    public static async Task<YomeriServer> StartAsync(ServerOptions options, TimeProvider? time = null, HttpClient? keyClient = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancellation = default)
    {
        // Runs before the database or key file is touched, so bad options leave nothing behind.
        if (options.Problem() is { } problem)
        {
            throw new ArgumentException(problem);
        }

        time ??= TimeProvider.System;
        var database = new Database(DatabaseUrl.Parse(options.DatabaseAddress));
        // The schema must be up to date before any store is used, so this is awaited well before
        // listening starts.
        await Migrations.ApplyAsync(database, time, cancellation).ConfigureAwait(false);
        // Problem() has already refused one key without the other, so a signing key guarantees the
        // encryption key that "!" asserts.
        var keys = options.SigningKey is not null
            ? ServerKeys.FromSettings(options.SigningKey, options.EncryptionKey!)
            : ServerKeys.FromFile(options.KeyFilePath);

        var builder = WebApplication.CreateSlimBuilder();
        // Drops the default log providers; without a logging callback, no provider is added here
        // in their place.
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A larger body makes reading fail with a BadHttpRequestException of status 413, which
            // the exception handler below turns into a JSON error.
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            kestrel.Listen(options.Address, options.Port, listen =>
            {
                // Without a certificate the endpoint speaks plain HTTP, which Problem() lets
                // through only on loopback or with InsecureHttp set.
                if (options.TlsCertificate is { } pfx)
                {
                    listen.UseHttps(X509CertificateLoader.LoadPkcs12FromFile(pfx, options.TlsCertificatePassword));
                }
            });
        });

        var accounts = new AccountStore(database, time);
        var refresh = new RefreshTokenStore(database, time);
        var google = new GoogleIdTokenValidator(keyClient ?? new HttpClient(), options.GoogleJwks, options.GoogleWebClientId ?? "", options.GoogleIssuers, options.GoogleProviderId, time);
        var tokens = new TokenEndpoint(accounts, refresh, google, options.RefreshTokenLifetime);
        var services = builder.Services;
        services.AddSingleton(time);
        services.AddOpenIddict()
            .AddServer(server =>
            {
                server.SetIssuer(options.Issuer);
                // The leading slash is removed to give OpenIddict a relative address:
                // "/connect/token" becomes "connect/token".
                server.SetTokenEndpointUris(TokenPath.TrimStart('/'));
                server.AllowRefreshTokenFlow();
                server.AllowCustomFlow(YomeriGrants.Anonymous);
                server.AllowCustomFlow(YomeriGrants.JwtBearer);
                // Accounts, tokens and clients live in the server's own tables, not in a store of
                // the protocol layer's: it checks the protocol, the handlers below the rest.
                server.EnableDegradedMode();
                server.DisableScopeValidation();
                server.AddSigningKey(keys.SigningKey);
                server.AddEncryptionKey(keys.EncryptionKey);
                server.SetAccessTokenLifetime(options.AccessTokenLifetime);
                server.SetRefreshTokenLifetime(options.RefreshTokenLifetime);
                // Using a refresh token does not extend its life: the expiry stays fixed instead
                // of moving forward with each renewal.
                server.DisableSlidingRefreshTokenExpiration();
                // Passthrough lets a token request that OpenIddict has accepted go on to the route
                // mapped below, which produces the answer.
                var aspnet = server.UseAspNetCore().EnableTokenEndpointPassthrough();
                if (options.TlsCertificate is null)
                {
                    // OpenIddict refuses requests over plain HTTP by default, so this is needed
                    // when the instance has no certificate, including behind a proxy that ends
                    // TLS.
                    aspnet.DisableTransportSecurityRequirement();
                }

                // Degraded mode has no client store to consult, and OpenIddict then demands a
                // custom handler for this event. The comparison is exact, so a missing client id
                // is rejected too.
                server.AddEventHandler<ValidateTokenRequestContext>(handler => handler.UseInlineHandler(context =>
                {
                    if (!string.Equals(context.ClientId, options.ClientId, StringComparison.Ordinal))
                    {
                        context.Reject(error: Errors.InvalidClient, description: "unknown client");
                    }

                    return default;
                }));
            })
            .AddValidation(validation =>
            {
                // Takes the issuer and keys from the server configured above, so access tokens are
                // checked in-process without a discovery request.
                validation.UseLocalServer();
                validation.UseAspNetCore();
            });
        services.AddAuthentication(OpenIddictValidationAspNetCoreDefaults.AuthenticationScheme);
        services.AddAuthorization();

        var app = builder.Build();
        // Registered first so that it wraps the middleware and endpoints after it. ApiException
        // and BadHttpRequestException keep their status and message; any other exception yields a
        // fixed 500 text, so its details do not reach the client.
        app.UseExceptionHandler(errors => errors.Run(async http =>
        {
            var failure = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            var result = failure switch
            {
                ApiException api => ApiJson.Error(api.HttpStatus, api.Status, api.Message),
                BadHttpRequestException bad => ApiJson.Error(bad.StatusCode, bad.StatusCode == 413 ? "RESOURCE_EXHAUSTED" : "INVALID_ARGUMENT", bad.Message),
                _ => ApiJson.Error(StatusCodes.Status500InternalServerError, "INTERNAL", "the server failed to answer"),
            };
            await result.ExecuteAsync(http).ConfigureAwait(false);
        }));
        app.UseAuthentication();
        app.UseAuthorization();

        // The cast selects the route handler overload, so a result returned by the method is
        // written to the response.
        app.MapPost(TokenPath, (Delegate)tokens.HandleAsync);
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
        // Routes mapped on this group inherit the authorization requirement. The token and health
        // routes are mapped on the application itself and need no access token.
        var api = app.MapGroup(ApiPrefix).RequireAuthorization();
        AccountEndpoints.Map(api, accounts, google);
        FunctionEndpoints.Map(api, options.FunctionsRegion, accounts, new RegistryStore(database, time));
        TakeOverEndpoints.Map(api, accounts, new TakeOverStore(database, time), new AttemptStore(database, time), options.PasswordIterations);
        ReportEndpoints.Map(api, accounts, new EventStore(database));

        // Routes are in place before listening starts. With port 0, the real port is known only
        // after this call.
        await app.StartAsync(cancellation).ConfigureAwait(false);
        return new YomeriServer(app, database);
    }

    /// <summary>Runs until the token is cancelled.</summary>
    public Task WaitAsync(CancellationToken cancellation) => app.WaitForShutdownAsync(cancellation);

    /// <summary>
    /// The order matters: the application stops and is disposed first, because its handlers use
    /// stores built on the database.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        database.Dispose();
    }
}
