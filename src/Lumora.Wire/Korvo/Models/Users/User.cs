namespace Korvo.Models.Users;

/// <summary>A user of the backend, and on the device a player profile whose attributes are its user data.</summary>
public class User : BaseModel
{
    public string id = "";
    public string uuid = "";
    public string username = "";
    public string password = "";
    public string facebook_id = "";
    public string authentication_method = "0";
    public string fullname = "";
    public string phone = "";
    public string email = "";
    public string avatar = "";
    public string status = "";
    public string notification_token = "";
    public string country_code = "";
    public List<UserData> user_datas = [];

    /// <summary>
    /// On the device only, never sent: the final stage's play in progress as the game writes it, or "" when none, so
    /// a child who leaves the stage comes back to the step, bag, hearts and room they left.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string final_stage_play = "";

    /// <summary>The value of the first attribute named <paramref name="key"/>, or none.</summary>
    public string? GetUserData(string key) => user_datas.Find(d => d.attr_name == key)?.attr_value;

    /// <summary>Changes the first attribute of the same name in place (keeping its ids), or appends this one.</summary>
    public void SetUserData(UserData data)
    {
        var existing = user_datas.Find(d => d.attr_name == data.attr_name);
        if (existing is null)
        {
            user_datas.Add(data);
            return;
        }
        existing.attr_value = data.attr_value;
        existing.attr_type = data.attr_type;
    }
}
