namespace Korvo.Models.Application;

/// <summary>One piece of application content in one language.</summary>
public class Material : BaseModel
{
    public string application_key = "";
    public string material_local_id = "";
    public string language = "";
    public string content = "";
    public MaterialType type = MaterialType.Text;
    public string short_description = "";
}
