namespace KorvoApi.Models.Request;

/// <summary>"GetUserProfile": the profile of one user.</summary>
public class GetUserProfileRequest : BaseRequest
{
    public string ProfileId = "";

    public GetUserProfileRequest()
    {
    }

    public GetUserProfileRequest(string profileId)
    {
        ProfileId = profileId;
    }
}
