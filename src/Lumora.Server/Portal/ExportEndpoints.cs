/*
 * Serves three GET downloads: answer records and per-question totals as CSV, and answer records
 * again as xAPI statements in JSON. ForReaderAsync hands each handler the reader, who goes into
 * the store's query along with the filter parsed from the query string. StartAsync then sends the
 * headers, and only after that is the body written. The two record exports loop over the same
 * StreamAnswersAsync and flush in batches, while the questions export has its whole list before
 * the response starts. Handlers return Results.Empty because the body is already written.
 */
using System.Text.Json;
using Lumora.Places;

namespace Lumora.Server.Portal;

/// <summary>Downloads of the chosen records: written while they are read, never built in memory.</summary>
public static class ExportEndpoints
{
    /// <summary>
    /// With 4,500 records the loops flush after 2,000 and 4,000, and the flush after the loop sends
    /// the last 500.
    /// </summary>
    private const int RowsPerFlush = 2000;

    public static void Map(RouteGroupBuilder portal)
    {
        portal.MapGet("/export/answers.csv", (HttpContext http, PortalGate site, ResultsStore store, PortalSettings settings,
            OrganisationTime time) =>
            site.ForReaderAsync(http, async (_, reader) =>
            {
                var filter = ResultsFilter.Parse(http.Request.Query);
                // Decided once before the loop, so one download names devices the same way in
                // every row.
                var reveal = ExportedDevice.Reveals(http, reader);
                await StartAsync(http, "text/csv; charset=utf-8", "lumora-answers.csv");
                var csv = new CsvWriter(http.Response.Body);
                // A city saved before the 2025 merger stays as saved, with the province it is part of now beside it; times
                // are the organisation's clock with their offset, so a spreadsheet and a script read the same moment.
                await csv.RowAsync("record_id", "received_at", "device_id", "user_id", "child_name", "city", "current_province", "age", "sex",
                    "test_round", "test_sequence", "lesson", "kind", "question", "status", "status_name", "is_lesson_completed",
                    "duration_seconds", "start_time", "end_time", "game_result", "time_zone");
                var count = 0;
                await foreach (var r in store.StreamAnswersAsync(filter, reader, http.RequestAborted))
                {
                    // Values must stay in the order of the header row above. A hidden child name
                    // is written as an empty field, not left out, so later columns keep their
                    // place.
                    await csv.RowAsync(r.Id, time.Iso(r.ReceivedAt), ExportedDevice.Of(r.DeviceId, reveal), r.UserId, settings.HideChildNames ? "" : r.Name,
                        r.City, ProvinceMerger.CurrentOf(r.City) ?? "", r.Age, r.Sex, r.TestRound, r.ClientSequence, r.LessonId, r.Status == 3 ? "intro" : "game",
                        r.QuestionId, r.Status, StatusName(r.Status), r.IsLessonCompleted, r.DurationSeconds, time.Iso(r.StartTime),
                        time.Iso(r.EndTime), GameResult(r), time.Zone.Id);
                    if (++count % RowsPerFlush == 0)
                    {
                        await csv.FlushAsync();
                    }
                }
                // Sends the rows since the last full batch; when no record matches, this is the
                // only flush and the file holds just the header.
                await csv.FlushAsync();
                return Results.Empty;
            }));
        portal.MapGet("/export/questions.csv", (HttpContext http, PortalGate site, ResultsStore store) =>
            site.ForReaderAsync(http, async (_, reader) =>
            {
                // Awaited before StartAsync, so a failing query can still become an error
                // response; the streamed exports have already sent their headers when their rows
                // are read.
                var questions = await store.QuestionsAsync(ResultsFilter.Parse(http.Request.Query), reader, null, http.RequestAborted);
                await StartAsync(http, "text/csv; charset=utf-8", "lumora-questions.csv");
                var csv = new CsvWriter(http.Response.Body);
                await csv.RowAsync("lesson", "kind", "question", "messages", "children", "answers", "first_right", "first_nearly_right",
                    "first_wrong", "children_reaching_right", "mean_tries_before_right", "median_seconds_to_right");
                foreach (var q in questions)
                {
                    // An intro row's question id is its slide number, so lesson 1 slide 4 gives
                    // "C"; a game row gets its lesson's whole set, "ACH" for lesson 3.
                    await csv.RowAsync(q.LessonId, q.Intro == 1 ? "intro" : "game", q.QuestionId,
                        q.Intro == 1 ? Curriculum.OfSlide(q.LessonId, q.QuestionId) : Curriculum.OfGame(q.LessonId),
                        q.Children, q.Answers, q.FirstCorrect, q.FirstNear, q.FirstWrong, q.ReachedRight, q.TriesPerChild,
                        q.MedianSeconds);
                }
                await csv.FlushAsync();
                return Results.Empty;
            }));
        portal.MapGet("/export/statements.json", (HttpContext http, PortalGate site, ResultsStore store, PortalSettings settings) =>
            site.ForReaderAsync(http, async (_, reader) =>
            {
                var filter = ResultsFilter.Parse(http.Request.Query);
                var reveal = ExportedDevice.Reveals(http, reader);
                await StartAsync(http, "application/json; charset=utf-8", "lumora-xapi-statements.json");
                await using var json = new Utf8JsonWriter(http.Response.Body);
                var statements = new XapiStatements(json, settings.ActorHomePage());
                json.WriteStartArray();
                var count = 0;
                await foreach (var row in store.StreamAnswersAsync(filter, reader, http.RequestAborted))
                {
                    // Replaced before the statement is written, so the JSON carries the same
                    // device name as the answers CSV.
                    row.DeviceId = ExportedDevice.Of(row.DeviceId, reveal);
                    statements.Write(row);
                    if (++count % RowsPerFlush == 0)
                    {
                        // Utf8JsonWriter keeps its output in memory until flushed, so this bounds
                        // what a long export holds.
                        await json.FlushAsync(http.RequestAborted);
                    }
                }
                json.WriteEndArray();
                await json.FlushAsync(http.RequestAborted);
                return Results.Empty;
            }));
    }

    /// <summary>
    /// Headers must be set before the response starts, since they are read-only afterwards. From
    /// then on the status is fixed too, so a later failure can only cut the download short.
    /// </summary>
    private static async Task StartAsync(HttpContext http, string contentType, string fileName)
    {
        http.Response.ContentType = contentType;
        http.Response.Headers.ContentDisposition = $"attachment; filename=\"{fileName}\"";
        http.Response.Headers.CacheControl = "no-store";
        await http.Response.StartAsync(http.RequestAborted);
    }

    // Only on the answer that ends a game: the lesson-completed flag marks every last question, won or not.
    private static string GameResult(AnswerExportRow row) => row.EndsGame == 0 ? "" : row.Wins == 1 ? "won" : "lost";

    /// <summary>
    /// Status 3 is the one exported with kind "intro". An unlisted number such as 5 becomes
    /// "unknown", with the number itself still in the status column.
    /// </summary>
    private static string StatusName(int status) => status switch
    {
        1 => "correct",
        2 => "wrong",
        3 => "read",
        4 => "nearly_correct",
        _ => "unknown",
    };
}
