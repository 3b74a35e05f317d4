/*
 * Moves a save between accounts by means of a number and a password. Issuing checks the password
 * and save, hashes the password and stores both under a number that the store returns. Restoring
 * normalises the typed number, checks the locks, verifies the password, marks the number used and
 * only then returns the save. Failures are counted in the attempt store under two keys, one for
 * the number and one for the address.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Yomeri.Server.Data;
using Yomeri.Server.Security;

namespace Yomeri.Server.Endpoints;

/// <summary>
/// Data take-over. POST /takeover/issue {"password", "save"} (the system save, base64) keeps the
/// save under a new number, replacing the account's earlier one, and answers {"number"};
/// POST /takeover/restore {"number", "password"} answers {"save"} once. A wrong password and an
/// unknown number get the same answer after the same work, and five failures for a number or
/// from an address lock it for fifteen minutes.
/// </summary>
public static class TakeOverEndpoints
{
    public const int MinPasswordLength = 4;
    public const int MaxPasswordLength = 128;
    /// <summary>
    /// Sent both for an unknown number and for a wrong password; separate texts would reveal which
    /// numbers exist.
    /// </summary>
    public const string WrongText = "番号またはパスワードが違います";
    /// <summary>
    /// The wait named in this text is not derived from the lock, so the two must be changed
    /// together.
    /// </summary>
    public const string LockedText = "試行の回数が多すぎます。15分ほど待ってから、もう一度お試しください";
    public const string UsedText = "この番号はすでに使われています";

    /// <summary>
    /// The iteration count applies only to hashes made when issuing; verification is given just the
    /// stored hash.
    /// </summary>
    public static void Map(IEndpointRouteBuilder api, AccountStore accounts, TakeOverStore takeOvers, AttemptStore attempts, int iterations)
    {
        api.MapPost("/takeover/issue", Handler.Of(async http =>
        {
            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            var password = ApiJson.Text(body, "password", MaxPasswordLength);
            if (password.Length < MinPasswordLength)
            {
                throw ApiException.Invalid($"the password needs {MinPasswordLength} characters or more");
            }

            byte[] save;
            try
            {
                // No length limit of its own applies to the save text here; the server's request
                // body limit bounds it. Only the base64 failure is caught below, so a missing
                // "save" keeps its own message.
                save = Convert.FromBase64String(ApiJson.Text(body, "save", int.MaxValue));
            }
            catch (FormatException)
            {
                throw ApiException.Invalid("\"save\" must be base64");
            }

            if (save.Length == 0)
            {
                throw ApiException.Invalid("\"save\" is empty");
            }

            var hash = PasswordHash.Hash(password, iterations);
            var number = await takeOvers.IssueAsync(account.Id, hash, save, http.RequestAborted).ConfigureAwait(false);
            return ApiJson.Ok(new JsonObject { ["number"] = number });
        }));

        api.MapPost("/takeover/restore", Handler.Of(async http =>
        {
            // The result is dropped on purpose: the caller must be signed in, but need not be the
            // account that issued the number.
            await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            // Normalising comes before the lock key is built, so "１２３-４５" and "123 45" both count
            // as "12345".
            var number = Normalise(ApiJson.Text(body, "number", 64));
            var password = ApiJson.Text(body, "password", MaxPasswordLength);
            // The prefixes keep numbers and addresses apart in the one attempt store. Requests
            // without a remote address share the key "address:unknown".
            var numberKey = "number:" + number;
            var addressKey = "address:" + (http.Connection.RemoteIpAddress?.ToString() ?? "unknown");
            var cancellation = http.RequestAborted;
            // Checked before the lookup and the hashing, so a locked key refuses even the right
            // password.
            if (await attempts.IsLockedAsync(numberKey, cancellation).ConfigureAwait(false)
                || await attempts.IsLockedAsync(addressKey, cancellation).ConfigureAwait(false))
            {
                throw new ApiException(StatusCodes.Status429TooManyRequests, "RESOURCE_EXHAUSTED", LockedText);
            }

            // A number of the wrong length is not looked up but treated as unknown, so it still
            // goes through the decoy check and counts as a failure.
            var found = number.Length == TakeOverStore.NumberLength ? await takeOvers.FindAsync(number, cancellation).ConfigureAwait(false) : null;
            bool right;
            if (found is null)
            {
                PasswordHash.VerifyDecoy(password);
                right = false;
            }
            else
            {
                right = PasswordHash.Verify(password, found.PasswordHash);
            }

            if (!right)
            {
                await attempts.RecordFailureAsync(numberKey, cancellation).ConfigureAwait(false);
                await attempts.RecordFailureAsync(addressKey, cancellation).ConfigureAwait(false);
                throw new ApiException(StatusCodes.Status403Forbidden, "PERMISSION_DENIED", WrongText);
            }

            // A right password implies a found row, hence the "!". This check follows
            // verification, so only someone who knows the password learns that a number was used.
            // MarkUsedAsync must also succeed, because another request may have used the number
            // since the row was read.
            if (found!.UsedAt is not null || !await takeOvers.MarkUsedAsync(number, cancellation).ConfigureAwait(false))
            {
                throw new ApiException(StatusCodes.Status409Conflict, "FAILED_PRECONDITION", UsedText);
            }

            // Only the number's failures are cleared; those counted for the address stay.
            await attempts.ClearAsync(numberKey, cancellation).ConfigureAwait(false);
            return ApiJson.Ok(new JsonObject { ["save"] = Convert.ToBase64String(found.SaveData) });
        }));
    }

    /// <summary>The digits of a number as typed (spaces and hyphens between groups are fine).</summary>
    public static string Normalise(string typed) =>
        new(typed.Where(c => c is not (' ' or '-' or '\u3000')).Select(c => c is >= '０' and <= '９' ? (char)('0' + (c - '０')) : c).ToArray());
}
