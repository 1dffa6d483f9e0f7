/*
 * Binds an API name to a POST route that runs through ApiPipeline. The JSON overload supplies a
 * reader with the JSON size limit and delegates to the general overload, which other body formats
 * use directly. The route resolves the API class and the pipeline from the services, then hands
 * the pipeline a closure that calls the class with the accepted call. Handlers mapped this way
 * therefore run only after the envelope has been checked.
 */
using Lumora.Server.Requests;
using Microsoft.AspNetCore.Mvc;

namespace Lumora.Server.Api;

public static class ApiRouteExtensions
{
    /// <summary>Maps one API name whose request arrives as a JSON text.</summary>
    public static RouteHandlerBuilder MapApi<TApi, TRequest, TResponse>(this RouteGroupBuilder group, string apiName,
        Access access, Func<TApi, ApiCall<TRequest>, CancellationToken, Task<ApiResult<TResponse>>> handle)
        where TApi : notnull where TRequest : Envelope =>
        group.MapApi(apiName, access, (http, limits, cancellation) =>
            RequestReader.JsonAsync<TRequest>(http, limits.MaxJsonBytes, cancellation), handle);

    /// <summary>Maps one API name with its own way of reading the request.</summary>
    public static RouteHandlerBuilder MapApi<TApi, TRequest, TResponse>(this RouteGroupBuilder group, string apiName,
        Access access, ApiPipeline.Reader<TRequest> read,
        Func<TApi, ApiCall<TRequest>, CancellationToken, Task<ApiResult<TResponse>>> handle)
        where TApi : notnull where TRequest : Envelope =>
        group.MapPost("/" + apiName, (HttpContext http, [FromServices] TApi api, [FromServices] ApiPipeline pipeline) =>
            pipeline.RunAsync<TRequest, TResponse>(http, apiName, access, read, (call, c) => handle(api, call, c)));
}
