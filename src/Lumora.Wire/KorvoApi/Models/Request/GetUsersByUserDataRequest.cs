using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"GetUsersByUserData": users whose attributes meet every condition.</summary>
public class GetUsersByUserDataRequest : BaseRequest
{
    public List<SearchData> SearchDatas = [];
}
