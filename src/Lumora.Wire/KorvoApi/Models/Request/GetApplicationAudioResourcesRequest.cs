/*
 * Adds a build version and an optional list of script ids to the common envelope.
 */
namespace KorvoApi.Models.Request;

/// <summary>"GetApplicationAudioResources": narration scripts, all or by local id.</summary>
public class GetApplicationAudioResourcesRequest : BaseRequest
{
    public int BuildVersion = 1;
    public List<string> LocalIds = [];

    public GetApplicationAudioResourcesRequest()
    {
    }

    public GetApplicationAudioResourcesRequest(int buildVersion)
    {
        BuildVersion = buildVersion;
    }

    /// <summary>
    /// Keeps the caller's list itself, so ids added to it before serialisation are sent as well.
    /// </summary>
    public GetApplicationAudioResourcesRequest(int buildVersion, List<string> localIds)
    {
        BuildVersion = buildVersion;
        LocalIds = localIds;
    }
}
