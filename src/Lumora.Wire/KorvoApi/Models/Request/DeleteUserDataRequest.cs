using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"DeleteUserData": attributes, by name, to remove from the logged-in user.</summary>
public class DeleteUserDataRequest : BaseRequest
{
    public List<UserData> UserDatas = [];
}
