using System.Text;
using KorvoApi;

namespace Lumora.Bench;

/// <summary>The envelope of one device's calls as the game writes it, and a call sent with it, for benchmarks over HTTP.</summary>
internal sealed class GameEnvelope(string device)
{
    private readonly string uuid = ApiUtils.GetInstance().encrypt(device, BackendHost.SecretKey);

    public string Json(string token, string userId, string fields) =>
        "{\"ApiVersion\":\"1\",\"ApiKey\":\"" + ApiUtils.GetInstance().Md5Sum(uuid + "1")[..8] + "\",\"UUID\":\"" + uuid
        + "\",\"DeviceOS\":\"Linux\",\"AppVersion\":\"0.1.0\",\"GUID\":\"" + Guid.NewGuid().ToString("D") + "\",\"Token\":\""
        + token + "\",\"UserId\":\"" + userId + "\",\"SystemLanguage\":\"Vietnamese\"," + fields + "}";

    public static async Task<string> PostAsync(HttpClient http, string url, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync(url, content);
        return await answer.Content.ReadAsStringAsync();
    }
}
