namespace KorvoApi.Models.Response;

/// <summary>Base of every answer record.</summary>
public class BaseResponse
{
    public string ToJson() => WireJson.Serialize(this);

    public static T? CreateFromJSON<T>(string json) => WireJson.Deserialize<T>(json);
}
