using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Reports;

namespace Lumora.Api.Outbox;

/// <summary>
/// A run of consecutive reports of one session sent in one call (<see cref="ReportRun"/>): the envelope of the
/// first, and each report's own request without the envelope the run already carries. The server answers one
/// verdict per report, in order.
/// </summary>
internal sealed class OutboxRun
{
    /// <summary>Well under the backend's usual limit of a request's size, envelope included.</summary>
    public const int MaxChars = 48 * 1024;

    private static readonly string[] envelopeFields =
        ["ApiVersion", "ApiKey", "UUID", "DeviceOS", "AppVersion", "Token", "UserId", "SystemLanguage", "ApiCache"];

    private readonly JsonArray reports = [];
    private JsonObject? envelope;
    private int chars;

    public List<ReadRecord> Records { get; } = [];

    public string Session => Records[0].Record.Session;

    /// <summary>Whether the record can go in this run: a report it carries, of its session, while the run has room.</summary>
    public bool Fits(ReadRecord next) =>
        next.Record.Kind == OutboxRecordKind.Report && !next.AlreadySent && ReportRun.Carries(next.Record.ApiName)
        && (Records.Count == 0 || (next.Record.Session == Session && Records.Count < ReportRun.MaxReports
            && chars + next.Record.RequestJson.Length <= MaxChars));

    /// <summary>Adds a record that <see cref="Fits"/>; false (and nothing added) when its text is no request.</summary>
    public bool TryAdd(ReadRecord next)
    {
        JsonObject? request;
        try
        {
            request = JsonNode.Parse(next.Record.RequestJson) as JsonObject;
        }
        catch (JsonException)
        {
            request = null;
        }
        if (request is null)
        {
            return false;
        }
        if (envelope is null)
        {
            envelope = [];
            foreach (var name in envelopeFields.Where(request.ContainsKey))
            {
                envelope[name] = request[name]?.DeepClone();
            }
        }
        foreach (var name in envelopeFields)
        {
            request.Remove(name);
        }
        reports.Add(new JsonObject { ["ApiName"] = next.Record.ApiName, ["Request"] = request });
        Records.Add(next);
        chars += next.Record.RequestJson.Length;
        return true;
    }

    /// <summary>The call's text, sent with the session's token under a request identifier of its own.</summary>
    public string Body(string token, string userId)
    {
        var body = (JsonObject)envelope!.DeepClone();
        body["GUID"] = Guid.NewGuid().ToString("D");
        body["Token"] = token;
        body["UserId"] = userId;
        body["Reports"] = reports.DeepClone();
        return body.ToJsonString();
    }

    /// <summary>
    /// Each report's verdict read from a run's success answer; null when the answer holds no verdict for every
    /// report (a server that answers calls it does not know with a bare success must not count as having them).
    /// </summary>
    public List<Delivery>? Verdicts(Delivery answer)
    {
        if (answer.Data is not { ValueKind: JsonValueKind.Object } data || !data.TryGetProperty("Results", out var results)
            || results.ValueKind != JsonValueKind.Array || results.GetArrayLength() != Records.Count)
        {
            return null;
        }
        var verdicts = new List<Delivery>(Records.Count);
        foreach (var result in results.EnumerateArray())
        {
            if (result.ValueKind != JsonValueKind.Object || !result.TryGetProperty("status", out var status)
                || status.ValueKind != JsonValueKind.Number || !status.TryGetInt32(out var code))
            {
                return null;
            }
            var error = result.TryGetProperty("error", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : "";
            verdicts.Add(Delivery.OfStatus(code, error ?? ""));
        }
        return verdicts;
    }
}
