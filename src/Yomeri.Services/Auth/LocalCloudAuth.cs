/*
 * Serves account operations from a JSON document that is reread for each change, with the
 * signed-in user held in memory beside it. Sign-in, link and unlink hand a change function to Run,
 * which loads the document, applies the change, writes it back and then refreshes the in-memory
 * user, all under one lock. The change functions edit the loaded JSON nodes in place, and callers
 * receive a CloudUser built from those nodes. SignOut takes the same lock but works on the calling
 * thread. State changes are dispatched after the lock is released.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>
/// Accounts kept on the player's machine in "accounts.json" of the data folder: the users, their
/// linked identities (provider id, the provider's subject, display name, e-mail) and who is
/// signed in, so the sign-in survives a restart. No token is stored: identities are known by
/// their subject (or a hash of the token). Every change is written atomically before the
/// operation completes.
/// </summary>
public sealed class LocalCloudAuth : ICloudAuth
{
    public const string FileName = "accounts.json";

    private readonly AtomicJsonFile file;
    private readonly Action<Action> dispatch;
    /// <summary>
    /// Guards the in-memory user and the whole read-change-write of the file, so two operations
    /// cannot overwrite each other's edits.
    /// </summary>
    private readonly object gate = new();
    private CloudUser? current;

    /// <param name="dispatch">How <see cref="StateChanged"/> reaches its listeners (the scene's main-thread queue); inline when null.</param>
    public LocalCloudAuth(string dataFolder, Action<Action>? dispatch = null)
    {
        file = new AtomicJsonFile(Path.Combine(dataFolder, FileName));
        // Without a dispatcher, listeners run on the thread that finished the operation: a worker
        // thread for sign-ins, the caller's own for SignOut.
        this.dispatch = dispatch ?? (a => a());
        JsonObject? doc = null;
        try
        {
            doc = file.Read();
        }
        catch (InvalidDataException)
        {
            // An unreadable accounts file starts signed out; it is kept as it is, and every
            // operation reports it by name until it is repaired or removed.
        }

        if (doc?["currentUserId"] is JsonValue id && id.TryGetValue(out string? uid))
        {
            // A stored id with no matching user record starts signed out.
            current = FindUser(doc, uid) is { } u ? ToUser(u) : null;
        }
    }

    public event EventHandler? StateChanged;

    public string FilePath => file.Path;

    public CloudUser? CurrentUser
    {
        get { lock (gate) { return current; } }
    }

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default) => Run(cancellation, doc =>
    {
        if (current is not null)
        {
            // The existing user is returned with no state change, though Run still writes the
            // document back.
            return (current, false);
        }

        var user = NewUser(doc, null);
        doc["currentUserId"] = user["userId"]!.GetValue<string>();
        return (ToUser(user), true);
    });

    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default)
    {
        // The access token stands in only when the ID token is empty; one without a readable
        // subject is identified by its hash.
        var claims = IdTokens.Read(credential.IdToken.Length > 0 ? credential.IdToken : credential.AccessToken!);
        return Run(cancellation, doc =>
        {
            var user = FindByIdentity(doc, credential.ProviderId, claims.Subject);
            if (user is null)
            {
                user = NewUser(doc, claims.Name);
                Providers(user).Add(Identity(credential.ProviderId, claims));
            }

            var id = user["userId"]!.GetValue<string>();
            // Compared before Run replaces the in-memory user, so signing in again as the same
            // user raises no event.
            bool changed = current?.UserId != id;
            doc["currentUserId"] = id;
            return (ToUser(user), changed);
        });
    }

    public Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default)
    {
        var claims = IdTokens.Read(credential.IdToken.Length > 0 ? credential.IdToken : credential.AccessToken!);
        return Run(cancellation, doc =>
        {
            var user = RequireCurrent(doc);
            var owner = FindByIdentity(doc, credential.ProviderId, claims.Subject);
            // Comparing references works because both nodes come from the same loaded document.
            if (owner is not null && owner != user)
            {
                throw new CloudServiceException("ALREADY_EXISTS", "この認証情報は別のアカウントに連携されています");
            }

            if (owner is null)
            {
                // A user holds one identity per provider: a second one from the same provider is
                // refused, while relinking the identity already held skips this block and succeeds
                // unchanged.
                if (Providers(user).OfType<JsonObject>().Any(p => p["providerId"]?.GetValue<string>() == credential.ProviderId))
                {
                    throw new CloudServiceException("FAILED_PRECONDITION", $"{credential.ProviderId} は既にこのアカウントに連携されています");
                }

                Providers(user).Add(Identity(credential.ProviderId, claims));
                // Fills the name only when the user has none, so linking does not rename anyone.
                user["displayName"] ??= claims.Name;
            }

            return (ToUser(user), false);
        });
    }

    public Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default) => Run(cancellation, doc =>
    {
        var user = RequireCurrent(doc);
        var providers = Providers(user);
        var link = providers.OfType<JsonObject>().FirstOrDefault(p => p["providerId"]?.GetValue<string>() == providerId)
            ?? throw new CloudServiceException("NOT_FOUND", $"{providerId} はこのアカウントに連携されていません");
        // The user record stays and remains signed in, even when its last identity is removed.
        providers.Remove(link);
        return (ToUser(user), false);
    });

    public void SignOut()
    {
        bool changed;
        lock (gate)
        {
            changed = current is not null;
            // Cleared before the file is touched, so a failed write still signs the player out for
            // this run.
            current = null;
            try
            {
                var doc = file.Read() ?? new JsonObject();
                // Only the pointer to the signed-in user goes. The records stay, so a linked
                // identity finds its user again, whereas an anonymous user without identities is
                // not found by a later sign-in.
                doc.Remove("currentUserId");
                file.Write(doc);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // Signed out for this run; the stored sign-in stays until the file can be written.
            }
        }

        if (changed)
        {
            RaiseStateChanged();
        }
    }

    public Task<string?> GetIdTokenAsync(CancellationToken cancellation = default) => Task.FromResult<string?>(null);

    /// <summary>
    /// The change function runs under the lock and may throw to abandon the operation: its edits
    /// exist only in the loaded document, which is then dropped unwritten. Cancellation is not
    /// checked again once the work has begun.
    /// </summary>
    private Task<CloudUser> Run(CancellationToken cancellation, Func<JsonObject, (CloudUser User, bool StateChanged)> change) => Task.Run(() =>
    {
        cancellation.ThrowIfCancellationRequested();
        (CloudUser User, bool StateChanged) result;
        lock (gate)
        {
            var doc = Load();
            result = change(doc);
            try
            {
                file.Write(doc);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CloudServiceException("UNAVAILABLE", $"{file.Path}: {e.Message}", e);
            }

            // Reached only after a successful write, so a failed one leaves the in-memory user as
            // it was. Linking and unlinking also pass here, which refreshes the user's identities
            // without an event.
            if (doc["currentUserId"] is JsonValue id && id.GetValue<string>() == result.User.UserId)
            {
                current = result.User;
            }
        }

        // Raised outside the lock, so a dispatcher that waits for another thread cannot deadlock
        // with a listener reading CurrentUser there.
        if (result.StateChanged)
        {
            RaiseStateChanged();
        }

        return result.User;
    }, cancellation);

    private void RaiseStateChanged() => dispatch(() => StateChanged?.Invoke(this, EventArgs.Empty));

    private JsonObject Load()
    {
        JsonObject doc;
        try
        {
            doc = file.Read() ?? new JsonObject();
        }
        catch (InvalidDataException e)
        {
            throw new CloudServiceException("INTERNAL", e.Message, e);
        }

        // NewUser casts this node to an array, so it must exist before any change runs.
        if (doc["users"] is not JsonArray)
        {
            doc["users"] = new JsonArray();
        }

        return doc;
    }

    /// <summary>
    /// Finds the signed-in user's node in the fresh document, because only edits to that node get
    /// written.
    /// </summary>
    private JsonObject RequireCurrent(JsonObject doc) =>
        (current is null ? null : FindUser(doc, current.UserId))
        ?? throw new CloudServiceException("FAILED_PRECONDITION", "サインインしているユーザーがいません");

    private static JsonObject NewUser(JsonObject doc, string? displayName)
    {
        // The counter is stored and only grows: a new file gives "local-000001" and leaves 2 for
        // the next user. Six digits is a minimum width.
        long next = doc["nextUser"]?.GetValue<long>() ?? 1;
        doc["nextUser"] = next + 1;
        var user = new JsonObject
        {
            ["userId"] = "local-" + next.ToString("D6", CultureInfo.InvariantCulture),
            ["displayName"] = displayName,
            ["providers"] = new JsonArray(),
        };
        ((JsonArray)doc["users"]!).Add(user);
        return user;
    }

    private static JsonObject Identity(string providerId, IdTokens.Claims claims) => new()
    {
        ["providerId"] = providerId,
        ["uid"] = claims.Subject,
        ["displayName"] = claims.Name,
        ["email"] = claims.Email,
    };

    /// <summary>
    /// Attaches a new array when none is there, so that what callers add becomes part of the
    /// document.
    /// </summary>
    private static JsonArray Providers(JsonObject user)
    {
        if (user["providers"] is not JsonArray a)
        {
            a = new JsonArray();
            user["providers"] = a;
        }

        return a;
    }

    /// <summary>
    /// Tolerates a missing user list, since the constructor searches a document that has not been
    /// through Load.
    /// </summary>
    private static JsonObject? FindUser(JsonObject doc, string userId) =>
        (doc["users"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(u => u["userId"]?.GetValue<string>() == userId);

    private static JsonObject? FindByIdentity(JsonObject doc, string providerId, string subject) =>
        (doc["users"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(u => Providers(u).OfType<JsonObject>()
            .Any(p => p["providerId"]?.GetValue<string>() == providerId && p["uid"]?.GetValue<string>() == subject));

    /// <summary>
    /// ToList copies the identities at once, so the result does not follow later edits to the
    /// nodes.
    /// </summary>
    private static CloudUser ToUser(JsonObject user) => new(
        user["userId"]!.GetValue<string>(),
        user["displayName"]?.GetValue<string>(),
        Providers(user).OfType<JsonObject>().Select(p => new UserInfo(
            p["providerId"]?.GetValue<string>() ?? "",
            p["uid"]?.GetValue<string>() ?? "",
            p["displayName"]?.GetValue<string>(),
            p["email"]?.GetValue<string>())).ToList());
}
