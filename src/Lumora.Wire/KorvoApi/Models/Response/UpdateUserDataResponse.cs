namespace KorvoApi.Models.Response;

/// <summary>Answer to "UpdateUserData".</summary>
public class UpdateUserDataResponse : BaseResponse
{

}
