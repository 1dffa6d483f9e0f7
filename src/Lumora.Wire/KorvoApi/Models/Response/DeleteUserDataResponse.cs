namespace KorvoApi.Models.Response;

/// <summary>Answer to "DeleteUserData".</summary>
public class DeleteUserDataResponse : BaseResponse
{

}
