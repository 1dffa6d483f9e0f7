using KorvoApi;
using Rivo;

namespace Lumora.Reports;

/// <summary>
/// "SendReports", this backend's own addition to the calls: a run of one device's answer records and events, stored
/// in one durable commit instead of one commit each. Each report in the run keeps its own request and GUID and gets a
/// verdict of its own; a backend that does not know the call is sent every report by its own call instead.
/// </summary>
public static class ReportRun
{
    public const string ApiName = "SendReports";

    /// <summary>The most reports one run carries; the backend refuses a longer one.</summary>
    public const int MaxReports = 256;

    /// <summary>The calls whose reports may travel in a run.</summary>
    public static bool Carries(string apiName) =>
        apiName is RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD or ApiSettings.API_SEND_USER_EVENT;
}
