namespace KorvoApi.Models.Response;

/// <summary>Answer to "UploadFile": where the stored file is served.</summary>
public class UploadFileResponse : BaseResponse
{
    public string UploadedURL = "";
}
