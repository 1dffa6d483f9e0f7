namespace KorvoApi.Models.Request;

/// <summary>"GetApplicationMaterials": application content in one language, all or by local id.</summary>
public class GetApplicationMaterialsRequest : BaseRequest
{
    public string Language = "";
    public List<string> LocalIds = [];

    public GetApplicationMaterialsRequest()
    {
    }

    public GetApplicationMaterialsRequest(string language)
    {
        Language = language;
    }

    public GetApplicationMaterialsRequest(string language, List<string> localIds)
    {
        Language = language;
        LocalIds = localIds;
    }
}
