namespace KorvoApi.Models.Request;

/// <summary>"GetAudioFromText": speech synthesised from a text in one language.</summary>
public class GetAudioFromTextRequest : BaseRequest
{
    public string Text = "";
    public string Language = "";

    public GetAudioFromTextRequest()
    {
    }

    public GetAudioFromTextRequest(string text, string language)
    {
        Text = text;
        Language = language;
    }
}
