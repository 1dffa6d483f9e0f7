/*
 * Carries an attribute as strings, both in User.user_datas, where entries are matched by
 * attr_name, and in the requests that update or delete attributes.
 */
namespace Korvo.Models.Users;

/// <summary>One named attribute of a user.</summary>
public class UserData : BaseModel
{
    public string id = "";
    public string user_id = "";
    public string attr_name = "";
    public string attr_value = "";
    public string attr_type = "";

    public UserData()
    {
    }

    public UserData(string attrName, string attrValue, string attrType)
    {
        attr_name = attrName;
        attr_value = attrValue;
        attr_type = attrType;
    }

    /// <summary>
    /// Value, type and both ids stay empty, which suits DeleteUserDataRequest, where attributes go
    /// by name.
    /// </summary>
    public UserData(string attrName)
    {
        attr_name = attrName;
    }
}
