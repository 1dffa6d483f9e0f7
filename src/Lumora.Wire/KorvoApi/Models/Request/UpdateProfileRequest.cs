namespace KorvoApi.Models.Request;

/// <summary>"UpdateProfile": profile fields of the logged-in user.</summary>
public class UpdateProfileRequest : BaseRequest
{
    /// <summary>The longest name the backend keeps, in UTF-16 code units; a longer one is refused.</summary>
    public const int MaxFullnameLength = 128;

    public string Fullname = "";
    public string Phone = "";
    public string Email = "";
    public string Avatar = "";
    public string NotificationToken = "";

    public UpdateProfileRequest()
    {
    }

    /// <summary>
    /// All five parameters are strings, so swapped arguments compile unnoticed; keep to the order
    /// shown.
    /// </summary>
    public UpdateProfileRequest(string fullname, string phone, string email, string avatar, string notificationToken)
    {
        Fullname = fullname;
        Phone = phone;
        Email = email;
        Avatar = avatar;
        NotificationToken = notificationToken;
    }
}
