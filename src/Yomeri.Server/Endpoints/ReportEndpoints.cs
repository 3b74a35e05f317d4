/*
 * Accepts analytics batches and crash reports from signed-in players and hands them to the event
 * store. Both handlers resolve the account first, check the shape and text lengths of the body,
 * and build stored records that carry the account id. Free-form maps are kept as JSON text, and
 * the answer gives the number of records stored.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Yomeri.Server.Data;

namespace Yomeri.Server.Endpoints;

/// <summary>
/// Analytics batches (POST /analytics {"events": [{"time", "name", "params": {…}}]}, at most
/// 100 a batch) and crash reports (POST /crash-reports {"time", "code", "message", "stack",
/// "context"}), stored with the sending account.
/// </summary>
public static class ReportEndpoints
{
    public const int MaxEventsPerBatch = 100;

    public static void Map(IEndpointRouteBuilder api, AccountStore accounts, EventStore events)
    {
        api.MapPost("/analytics", Handler.Of(async http =>
        {
            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            // A missing or null "events" fails the type test as well. An empty list passes and is
            // answered with 0 stored.
            if (body["events"] is not JsonArray list || list.Count > MaxEventsPerBatch)
            {
                throw ApiException.Invalid($"\"events\" must be a list of at most {MaxEventsPerBatch} events");
            }

            var rows = new List<StoredEvent>(list.Count);
            foreach (var item in list)
            {
                if (item is not JsonObject e)
                {
                    throw ApiException.Invalid("every event must be a map");
                }

                // Missing or null "params" becomes an empty map, stored as "{}".
                var parameters = e["params"] ?? new JsonObject();
                if (parameters is not JsonObject)
                {
                    throw ApiException.Invalid("\"params\" must be a map");
                }

                rows.Add(new StoredEvent(account.Id, ApiJson.Text(e, "time", 40), ApiJson.Text(e, "name", 64), parameters.ToJsonString()));
            }

            // Reached only after every item has passed its checks, so one malformed event refuses
            // the batch before anything is stored.
            await events.AddEventsAsync(rows, http.RequestAborted).ConfigureAwait(false);
            return ApiJson.Ok(new JsonObject { ["stored"] = rows.Count });
        }));

        api.MapPost("/crash-reports", Handler.Of(async http =>
        {
            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            var context = body["context"] ?? new JsonObject();
            if (context.GetValueKind() != JsonValueKind.Object)
            {
                throw ApiException.Invalid("\"context\" must be a map");
            }

            // "time" is checked for length only, not parsed as a date. "code" may be a number or a
            // string and is kept as text, so 12 becomes "12"; any other kind, or none, becomes an
            // empty text instead of a refusal. A missing "stack" also becomes empty, but one that
            // is present and not a string is refused.
            await events.AddCrashReportAsync(new StoredCrashReport(
                account.Id,
                ApiJson.Text(body, "time", 40),
                body["code"] is JsonValue code && code.GetValueKind() is JsonValueKind.Number or JsonValueKind.String ? code.ToString() : "",
                ApiJson.Text(body, "message", 4096),
                ApiJson.Text(body, "stack", 64 * 1024, required: false),
                context.ToJsonString()), http.RequestAborted).ConfigureAwait(false);
            return ApiJson.Ok(new JsonObject { ["stored"] = 1 });
        }));
    }
}
