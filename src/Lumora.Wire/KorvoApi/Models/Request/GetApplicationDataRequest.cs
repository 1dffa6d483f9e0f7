namespace KorvoApi.Models.Request;

/// <summary>"GetApplicationData": the application's named settings.</summary>
public class GetApplicationDataRequest : BaseRequest
{

}
