/*
 * Holds the returned narration scripts and finds one by its local id.
 */
using Korvo.Models.Application;

namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetApplicationAudioResources".</summary>
public class GetApplicationAudioResourcesResponse : BaseResponse
{
    public List<Script>? Resources;

    /// <summary>
    /// Null means either no list or no exact match; the first duplicate wins.
    /// </summary>
    public Script? GetScript(string scriptId) => Resources?.Find(s => s.LocalId == scriptId);
}
