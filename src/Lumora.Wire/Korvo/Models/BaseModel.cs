using KorvoApi;

namespace Korvo.Models;

/// <summary>Base of every data record carried inside messages.</summary>
public class BaseModel
{
    public string ToJson() => WireJson.Serialize(this);

    public static T? CreateFromJSON<T>(string json) => WireJson.Deserialize<T>(json);
}
