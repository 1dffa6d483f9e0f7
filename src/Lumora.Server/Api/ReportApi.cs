/*
 * Checks a reported event or answer record, turns it into a row and hands it to the batch writer,
 * whose task is awaited before the empty answer is returned. Checking and row building are static
 * and public because ReportRunApi applies the same pair to each report of a run. Check must come
 * first: RowOf reads nullable fields as present and would throw on a record that was not checked.
 */
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Portal;
using Lumora.Server.Requests;
using Lumora.Server.Storage;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Api;

/// <summary>
/// The reports: user events and answer records. Before the first login answer a report carries no token and is
/// kept against its device alone. A resent report (same request identifier) is answered but not stored again.
/// Reports are stored in batches and answered once their batch has committed.
/// </summary>
public sealed class ReportApi(ReportBatchWriter writer)
{
    public static void Map(RouteGroupBuilder api)
    {
        // With an optional token a missing one leaves UserId null, while one that is sent must
        // still be valid or EnvelopeGate refuses the call.
        api.MapApi<ReportApi, SendUserEventRequest, SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT,
            Access.TokenOptional, (a, call, c) => a.SendEventAsync(call, c));
        api.MapApi<ReportApi, SendQuestionAnswerRecordRequest, SendQuestionAnswerRecordResponse>(
            RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, Access.TokenOptional, (a, call, c) => a.SendAnswerRecordAsync(call, c));
    }

    public async Task<ApiResult<SendUserEventResponse>> SendEventAsync(ApiCall<SendUserEventRequest> call,
        CancellationToken cancellation)
    {
        if (Check(call) is { } invalid)
        {
            return invalid;
        }
        // An exception here leaves the method before the answer is built, and ApiPipeline turns it
        // into a failure status, so the client is not told that an unstored report succeeded.
        await writer.StoreAsync(RowOf(call), cancellation);
        return new SendUserEventResponse();
    }

    /// <summary>The event's field checks; none when it is valid.</summary>
    public static ApiFailure? Check(ApiCall<SendUserEventRequest> call)
    {
        var r = call.Request;
        return Fields.First(
            Fields.Text(nameof(r.EventName), r.EventName, 128, required: true),
            Fields.Text(nameof(r.EventDetail), r.EventDetail, 1024),
            Fields.Text(nameof(r.EventValue), r.EventValue, 1024));
    }

    /// <summary>The row of a checked event.</summary>
    public static EventRow RowOf(ApiCall<SendUserEventRequest> call)
    {
        var r = call.Request;
        return new EventRow(call.DeviceId, call.UserId, call.Guid, r.EventName, r.EventDetail, r.EventValue, call.ReceivedAt);
    }

    public async Task<ApiResult<SendQuestionAnswerRecordResponse>> SendAnswerRecordAsync(
        ApiCall<SendQuestionAnswerRecordRequest> call, CancellationToken cancellation)
    {
        if (Check(call) is { } invalid)
        {
            return invalid;
        }
        await writer.StoreAsync(RowOf(call), cancellation);
        return new SendQuestionAnswerRecordResponse();
    }

    /// <summary>The answer record's field checks; none when it is valid.</summary>
    public static ApiFailure? Check(ApiCall<SendQuestionAnswerRecordRequest> call)
    {
        var r = call.Request;
        // The arguments are all evaluated before First picks the earliest failure, so their order
        // decides which field is named. TestRound and ClientSequence accept the whole int range:
        // their checks only demand that a value was sent. The longest duration is seven days,
        // 604,800 seconds.
        return Fields.First(
                Fields.Range(nameof(r.TestRound), r.TestRound, int.MinValue, int.MaxValue),
                Fields.Range(nameof(r.ClientSequence), r.ClientSequence, int.MinValue, int.MaxValue),
                Fields.Range(nameof(r.LessonId), r.LessonId, 0, 1000),
                Fields.Range(nameof(r.QuestionId), r.QuestionId, 0, 10_000),
                Fields.Range(nameof(r.Status), r.Status, 1, 4),
                Fields.Range(nameof(r.IsLessonCompleted), r.IsLessonCompleted, 0, 1),
                Fields.Range(nameof(r.DurationInSeconds), r.DurationInSeconds, 0, 7 * 24 * 3600),
                Times(r.StartTime, r.EndTime),
                CheckDetail(r.Detail));
    }

    // A moment a child's game can have measured: parsed, one a device's clock can show, the start not after the end.
    private static ApiFailure? Times(string start, string end)
    {
        // Both conditions are needed: text can parse as a time and still lie in a year no device
        // clock shows.
        static bool Plausible(string text, out DateTime utc) =>
            Rivo.Models.Request.WireTime.TryParse(text, out utc) && DeviceClock.IsPlausible(utc);
        if (!Plausible(start, out var started))
        {
            return ApiStatus.Invalid(nameof(SendQuestionAnswerRecordRequest.StartTime));
        }
        if (!Plausible(end, out var ended))
        {
            return ApiStatus.Invalid(nameof(SendQuestionAnswerRecordRequest.EndTime));
        }
        // Equal times pass, so an answer given within one tick of the clock is kept. The text is
        // passed to Invalid as if it were a field name and reads "invalid field: StartTime is
        // after EndTime".
        return started > ended ? ApiStatus.Invalid(nameof(SendQuestionAnswerRecordRequest.StartTime) + " is after EndTime") : null;
    }

    /// <summary>
    /// Bounds the item rows one record can add; a list of 16 passes and one of 17 is refused.
    /// </summary>
    private const int MaxItems = 16;
    private const int MaxItemText = 64;

    /// <summary>
    /// The detail may be left out, but one that is sent must have its Play text and its list. The
    /// checks of each item are built even when the item is null, so item?. keeps them from
    /// throwing; the null item's own failure stands first and is the one returned.
    /// </summary>
    private static ApiFailure? CheckDetail(AnswerDetailFields? detail) => detail is null ? null : Fields.First(
        [
            Fields.Text("Detail.Play", detail.Play, MaxItemText),
            Fields.Count("Detail.Items", detail.Items, MaxItems),
            .. (detail.Items ?? []).SelectMany(item => new[]
            {
                item is null ? ApiStatus.Invalid("Detail.Items") : null,
                Fields.Text("Detail.Items.Shown", item?.Shown, MaxItemText),
                Fields.Text("Detail.Items.Given", item?.Given, MaxItemText),
                Fields.Text("Detail.Items.Expected", item?.Expected, MaxItemText),
            }),
        ]);

    /// <summary>The row of a checked answer record.</summary>
    public static AnswerRecordRow RowOf(ApiCall<SendQuestionAnswerRecordRequest> call)
    {
        var r = call.Request;
        // The .Value reads rely on Check having refused nulls. An empty Play is stored as null,
        // and each item keeps its zero-based place in the list as its number. An item's last value
        // is null when nothing was given, 1 when the given text equals the expected one exactly
        // and 0 otherwise: expected "7" with given "7" yields 1, "8" yields 0 and "" yields null.
        // The empty case is tested first, so a missing answer does not count as a wrong one.
        return new AnswerRecordRow
        {
            DeviceId = call.DeviceId,
            UserId = call.UserId,
            RequestGuid = call.Guid,
            TestRound = r.TestRound!.Value,
            ClientSequence = r.ClientSequence!.Value,
            LessonId = r.LessonId!.Value,
            QuestionId = r.QuestionId!.Value,
            Status = r.Status!.Value,
            IsLessonCompleted = r.IsLessonCompleted!.Value,
            DurationSeconds = r.DurationInSeconds!.Value,
            StartTime = r.StartTime,
            EndTime = r.EndTime,
            ReceivedAt = call.ReceivedAt,
            Play = r.Detail is { Play.Length: > 0 } detail ? detail.Play : null,
            Items = [.. (r.Detail?.Items ?? []).Select((item, number) => new AnswerItemRow(call.DeviceId, call.UserId, call.Guid, number,
                item.Shown, item.Given, item.Expected, ItemMessages.Of(r.LessonId!.Value, item.Shown),
                item.Given.Length == 0 ? null : item.Given == item.Expected ? 1 : 0))],
        };
    }
}
