/*
 * Answers three calls from the seed content held in memory, without touching the database or
 * needing a login. Map wires each call to a synchronous method and wraps its result in a completed
 * task. The two filtered calls first check their fields, then select from the seed; an empty
 * filter means no restriction.
 */
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Content;
using Lumora.Server.Requests;

namespace Lumora.Server.Api;

/// <summary>Content of the application rather than of a user: settings, materials and narration scripts.</summary>
public sealed class ApplicationContentApi(ApplicationContent content)
{
    /// <summary>
    /// Bounds the work of a call, since the id list is searched once per candidate item. A list of
    /// 200 ids passes and 201 is refused; duplicates count towards the limit.
    /// </summary>
    private const int MaxLocalIds = 200;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapApi<ApplicationContentApi, EnvelopeOnlyRequest, GetApplicationDataResponse>(
            ApiSettings.API_GET_APPLICATION_DATA, Access.TokenOptional,
            (a, _, _) => Task.FromResult(a.ApplicationData()));
        api.MapApi<ApplicationContentApi, GetApplicationMaterialsRequest, GetApplicationMaterialsResponse>(
            ApiSettings.API_GET_APPLICATION_MATERIALS, Access.TokenOptional, (a, call, _) => Task.FromResult(a.Materials(call)));
        api.MapApi<ApplicationContentApi, GetApplicationAudioResourcesRequest, GetApplicationAudioResourcesResponse>(
            ApiSettings.API_GET_APPLICATION_AUDIO_RESOURCES, Access.TokenOptional,
            (a, call, _) => Task.FromResult(a.AudioResources(call)));
    }

    public ApiResult<GetApplicationDataResponse> ApplicationData() =>
        new GetApplicationDataResponse { ApplicationDatas = content.Seed.ApplicationDatas.ToList() };

    /// <summary>The materials of the language (every language when none is named), all or those of the given ids.</summary>
    public ApiResult<GetApplicationMaterialsResponse> Materials(ApiCall<GetApplicationMaterialsRequest> call)
    {
        // A null language or id list is refused here, so the filter below can read Length and
        // Count without a null check.
        var r = call.Request;
        if (Fields.First(Fields.Text(nameof(r.Language), r.Language, 64), Fields.Count(nameof(r.LocalIds), r.LocalIds, MaxLocalIds))
            is { } invalid)
        {
            return invalid;
        }
        // Both conditions must hold: with a language and ids 3 and 7, only materials 3 and 7 in
        // that language are returned. An id that matches nothing is left out without an error, so
        // the list may be shorter than the request or empty.
        return new GetApplicationMaterialsResponse
        {
            Materials = content.Seed.Materials
                .Where(m => (r.Language.Length == 0 || m.language == r.Language)
                    && (r.LocalIds.Count == 0 || r.LocalIds.Contains(m.material_local_id)))
                .ToList(),
        };
    }

    public ApiResult<GetApplicationAudioResourcesResponse> AudioResources(ApiCall<GetApplicationAudioResourcesRequest> call)
    {
        // An empty id list returns every resource, but a null one is refused. Results keep the
        // order of the seed, not that of the requested ids.
        var r = call.Request;
        if (Fields.Count(nameof(r.LocalIds), r.LocalIds, MaxLocalIds) is { } invalid)
        {
            return invalid;
        }
        return new GetApplicationAudioResourcesResponse
        {
            Resources = content.Seed.Resources.Where(s => r.LocalIds.Count == 0 || r.LocalIds.Contains(s.LocalId)).ToList(),
        };
    }
}
