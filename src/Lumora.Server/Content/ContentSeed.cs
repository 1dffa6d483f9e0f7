using Korvo.Models.Application;

namespace Lumora.Server.Content;

/// <summary>The application's own content, as the operator writes it in the seed file.</summary>
public sealed class ContentSeed
{
    public List<ApplicationData> ApplicationDatas = [];
    public List<Material> Materials = [];
    public List<Script> Resources = [];
}
