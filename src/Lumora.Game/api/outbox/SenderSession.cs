using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumora.Api.Outbox;

/// <summary>
/// What the sender holds for one profile's session: the login kept in the outbox, and the token it brought. A login
/// the server refuses (a wrong password, say) is not tried again; a later login of the same profile may take its place
/// (the profile was given its own secret since), and without one the session's reports are set aside, never sent as
/// nobody's.
/// </summary>
internal sealed class SenderSession(string loginJson)
{
    public string LoginJson { get; private set; } = loginJson;

    /// <summary>The account the login reaches, to find a later login of the same profile.</summary>
    public string Username => AccountOf(LoginJson);

    public string? Token { get; set; }

    public string? UserId { get; set; }

    public string? LoginRefused { get; private set; }

    /// <summary>The outbox was searched once for a later login of this profile; a refused one is not searched for again.</summary>
    public bool LaterLoginSought { get; set; }

    public bool CanLogIn => LoginRefused is null;

    /// <summary>Logs in from now on as a later login of the same profile does; false when it is this one.</summary>
    public bool TakeUp(string laterLoginJson)
    {
        if (laterLoginJson == LoginJson)
        {
            return false;
        }
        LoginJson = laterLoginJson;
        LoginRefused = null;
        LaterLoginSought = false;
        return true;
    }

    public static string AccountOf(string loginJson)
    {
        try
        {
            return JsonNode.Parse(loginJson)?["Username"]?.GetValue<string>() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "";
        }
    }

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
