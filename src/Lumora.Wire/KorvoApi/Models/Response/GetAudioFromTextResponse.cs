namespace KorvoApi.Models.Response;

/// <summary>Answer to "GetAudioFromText": where the synthesised speech is served.</summary>
public class GetAudioFromTextResponse : BaseResponse
{
    public string AudioUrl = "";
}
