using System.Diagnostics;
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// The road of every call: read the request, open its envelope, run the call, answer with the envelope. The answer
/// is always HTTP 200 with a JSON envelope, as the client expects; refusals carry a non-zero status and never a
/// stack trace. The log line (see <see cref="RequestSummary"/>) names the call, its status and its time, never a token
/// or a password.
/// </summary>
public sealed class ApiPipeline(EnvelopeGate gate, ServerSettings settings, StorageOutage outage, RequestSummary summary,
    ILogger<ApiPipeline> logger)
{
    public delegate Task<(TRequest? Request, ApiFailure? Failure)> Reader<TRequest>(HttpRequest http, ServiceLimits limits,
        CancellationToken cancellation);

    public async Task<IResult> RunAsync<TRequest, TResponse>(HttpContext http, string apiName, Access access,
        Reader<TRequest> read, Func<ApiCall<TRequest>, CancellationToken, Task<ApiResult<TResponse>>> handle)
        where TRequest : Envelope
    {
        var started = Stopwatch.GetTimestamp();
        var cancellation = http.RequestAborted;
        ApiResult<TResponse> result;
        long? userId = null;
        try
        {
            result = await RunCallAsync(http, apiName, access, read, handle, cancellation, id => userId = id);
        }
        catch (BadHttpRequestException e) when (!cancellation.IsCancellationRequested)
        {
            result = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? ApiStatus.TooLarge : ApiStatus.Malformed;
        }
        catch (Exception e) when (!cancellation.IsCancellationRequested && StorageOutage.IsUnavailable(e))
        {
            // One line for the whole outage, not a stack trace per call.
            outage.Failed(e);
            result = ApiStatus.StorageUnavailable;
        }
        catch (Exception e) when (!cancellation.IsCancellationRequested)
        {
            logger.LogError(e, "{Api} failed", apiName);
            result = ApiStatus.ServerError;
        }
        var status = result.Failure?.Status ?? ApiStatus.Success;
        if (status == ApiStatus.Success)
        {
            outage.Answered(started);
        }
        if (summary.EveryRequest)
        {
            logger.LogInformation("{Api} answered status {Status} for user {UserId} in {Elapsed:F1} ms", apiName, status,
                userId, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        else
        {
            summary.Count(apiName, status);
        }
        return Answer(result);
    }

    public static IResult Answer<TResponse>(ApiResult<TResponse> result)
    {
        var envelope = new GenericResponse<TResponse>
        {
            code = result.Failure?.Code ?? 200,
            status = result.Failure?.Status ?? ApiStatus.Success,
            error = result.Failure?.Error ?? "",
            data = result.Data,
        };
        return Results.Text(WireJson.Serialize(envelope), "application/json; charset=utf-8");
    }

    private async Task<ApiResult<TResponse>> RunCallAsync<TRequest, TResponse>(HttpContext http, string apiName,
        Access access, Reader<TRequest> read, Func<ApiCall<TRequest>, CancellationToken, Task<ApiResult<TResponse>>> handle,
        CancellationToken cancellation, Action<long?> identified) where TRequest : Envelope
    {
        var (request, unreadable) = await read(http.Request, settings.Limits, cancellation);
        if (request is null)
        {
            return unreadable ?? ApiStatus.Malformed;
        }
        var (call, refused) = await gate.OpenAsync(apiName, request, access, http.ClientAddress(), cancellation);
        if (call is null)
        {
            return refused ?? ApiStatus.Malformed;
        }
        identified(call.UserId);
        return await handle(call, cancellation);
    }
}
