using System.Text.Json;

namespace Lumora.Api.Outbox;

/// <summary>
/// What the sender holds for one profile's session: the login kept in the outbox, and the token it brought. A login
/// the server refuses (a wrong password, say) is not tried again; the profile's reports then go without a token.
/// </summary>
internal sealed class SenderSession(string loginJson)
{
    public string LoginJson { get; } = loginJson;

    public string? Token { get; set; }

    public string? UserId { get; set; }

    public string? LoginRefused { get; private set; }

    public bool CanLogIn => LoginRefused is null;

    public void Accept(Delivery login, Func<string, string> codeUserId)
    {
        if (login.Kind != DeliveryKind.Delivered)
        {
            LoginRefused = login.Reason;
            return;
        }
        if (login.Data is not { ValueKind: JsonValueKind.Object } data
            || !data.TryGetProperty("Token", out var token) || token.GetString() is not { Length: > 0 } text)
        {
            LoginRefused = "a login answer without a token";
            return;
        }
        Token = text;
        UserId = data.TryGetProperty("User", out var user) && user.ValueKind == JsonValueKind.Object
            && user.TryGetProperty("id", out var id) && id.GetString() is { } userId ? codeUserId(userId) : "";
    }
}
