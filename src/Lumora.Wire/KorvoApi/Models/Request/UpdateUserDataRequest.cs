using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"UpdateUserData": attributes to store on the logged-in user.</summary>
public class UpdateUserDataRequest : BaseRequest
{
    public List<UserData> UserDatas = [];
}
