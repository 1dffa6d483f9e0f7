using System.Text.Json;
using KorvoApi;
using Lumora.Reports;
using Lumora.Server.Requests;
using Lumora.Server.Security;
using Lumora.Server.Storage;
using Rivo;

namespace Lumora.Server.Api;

/// <summary>
/// A run of one device's reports in one call and one durable commit: a backlog drains at the pace of commits of
/// many reports, not of one. Each report is checked and answered alone, as its own call would be: one that is not
/// valid is refused with its reason and the others are stored; a resent run stores nothing twice, each report being
/// known by its device and GUID. Every report counts as a call in the device's window; those past it are answered
/// "too many calls" and sent again later.
/// </summary>
public sealed class ReportRunApi(ReportBatchWriter writer, DeviceRateLimiter rateLimiter)
{
    public static void Map(RouteGroupBuilder api) =>
        api.MapApi<ReportRunApi, SendReportsRequest, SendReportsResponse>(ReportRun.ApiName, Access.TokenOptional,
            (a, call, c) => a.StoreRunAsync(call, c));

    public async Task<ApiResult<SendReportsResponse>> StoreRunAsync(ApiCall<SendReportsRequest> call, CancellationToken cancellation)
    {
        if (call.Request.Reports is not { Count: > 0 and <= ReportRun.MaxReports } reports)
        {
            return ApiStatus.Invalid(nameof(SendReportsRequest.Reports));
        }
        // The call itself took the first report's place in the window.
        var allowed = 1 + await rateLimiter.TryAcquireAsync(call.DeviceId, reports.Count - 1, cancellation);
        var answers = new List<AnswerRecordRow>();
        var events = new List<EventRow>();
        var verdicts = new List<ReportVerdict>(reports.Count);
        for (var i = 0; i < reports.Count; i++)
        {
            var failure = i < allowed ? Take(call, reports[i], answers, events) : ApiStatus.RateLimited;
            verdicts.Add(new ReportVerdict { status = failure?.Status ?? ApiStatus.Success, error = failure?.Error ?? "" });
        }
        if (answers.Count + events.Count > 0)
        {
            await writer.StoreAsync(answers, events, cancellation);
        }
        return new SendReportsResponse { Results = verdicts };
    }

    // Checks one report as its own call would and adds its row; the reason when it is refused.
    private static ApiFailure? Take(ApiCall<SendReportsRequest> run, ReportInRun? report, List<AnswerRecordRow> answers,
        List<EventRow> events) => report?.ApiName switch
        {
            RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD =>
                Take<SendQuestionAnswerRecordRequest>(run, report, ReportApi.Check, call => answers.Add(ReportApi.RowOf(call))),
            ApiSettings.API_SEND_USER_EVENT =>
                Take<SendUserEventRequest>(run, report, ReportApi.Check, call => events.Add(ReportApi.RowOf(call))),
            null => ApiStatus.Malformed,
            _ => ApiStatus.UnknownApi,
        };

    private static ApiFailure? Take<TRequest>(ApiCall<SendReportsRequest> run, ReportInRun report,
        Func<ApiCall<TRequest>, ApiFailure?> check, Action<ApiCall<TRequest>> add) where TRequest : Envelope
    {
        TRequest? request;
        try
        {
            request = report.Request.ValueKind == JsonValueKind.Object ? report.Request.Deserialize(ServerJson.TypeOf<TRequest>()) : null;
        }
        catch (JsonException)
        {
            request = null;
        }
        if (request is null)
        {
            return ApiStatus.Malformed;
        }
        if (!Guid.TryParse(request.GUID, out var guid))
        {
            return ApiStatus.Invalid(nameof(request.GUID));
        }
        var call = new ApiCall<TRequest>(report.ApiName, request, run.DeviceId, run.UserId, guid.ToString("D"), run.ReceivedAt,
            run.ClientAddress);
        if (check(call) is { } invalid)
        {
            return invalid;
        }
        add(call);
        return null;
    }
}
