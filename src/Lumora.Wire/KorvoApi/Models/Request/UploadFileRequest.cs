namespace KorvoApi.Models.Request;

/// <summary>"UploadFile": the envelope of a file upload; the bytes go through SetUploadFile and travel as a form.</summary>
public class UploadFileRequest : BaseRequest
{

}
