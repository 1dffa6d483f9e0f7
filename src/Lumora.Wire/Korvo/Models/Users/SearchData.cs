/*
 * Pairs an attribute name and value with an operator, for the SearchDatas list of
 * GetUsersByUserDataRequest.
 */
namespace Korvo.Models.Users;

/// <summary>One condition of a user search on an attribute.</summary>
public class SearchData : BaseModel
{
    public string attr_name = "";
    public string attr_value = "";
    public SearchOperator condition = SearchOperator.Equal;

    public SearchData()
    {
    }

    public SearchData(string attrName, SearchOperator condition, string attrValue)
    {
        attr_name = attrName;
        // Without "this." the parameter would be assigned to itself and the field would stay
        // Equal.
        this.condition = condition;
        attr_value = attrValue;
    }
}
