using System.Text.Json;
using KorvoApi.Models.Response;

namespace Lumora.Server.Requests;

/// <summary>
/// "SendReports": the envelope (device, token) of the whole run, and its reports in the order they were made. Of
/// each report's own request only its fields and GUID count: the run's envelope says whose reports they are.
/// </summary>
public sealed class SendReportsRequest : Envelope
{
    public List<ReportInRun?>? Reports;
}

/// <summary>One report of a run: the call it would have gone to alone, and that call's request.</summary>
public sealed class ReportInRun
{
    public string ApiName = "";
    public JsonElement Request;
}

/// <summary>Answer to "SendReports": one verdict per report, in the run's order.</summary>
public sealed class SendReportsResponse : BaseResponse
{
    public List<ReportVerdict> Results = [];
}

/// <summary>What became of one report of a run: status 0 when it is stored (or was already), else why not.</summary>
public sealed class ReportVerdict
{
    public int status;
    public string error = "";
}
