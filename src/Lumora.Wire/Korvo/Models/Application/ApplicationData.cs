namespace Korvo.Models.Application;

/// <summary>One named application setting, such as the store link used for rating and sharing.</summary>
public class ApplicationData : BaseModel
{
    public string attr_name = "";
    public string attr_value = "";
    public string attr_type = "";

    public ApplicationData()
    {
    }

    public ApplicationData(string attrName, string attrValue, string attrType)
    {
        attr_name = attrName;
        attr_value = attrValue;
        attr_type = attrType;
    }
}
