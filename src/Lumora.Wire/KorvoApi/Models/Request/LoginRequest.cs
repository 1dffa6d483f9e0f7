/*
 * Builds login credentials in the form they travel in, keeping only those the chosen method uses.
 * The setters apply the same coding to requests made with the parameterless constructor.
 */
namespace KorvoApi.Models.Request;

/// <summary>"Login": the authentication method travels XOR-coded; a password travels as its MD5 digest.</summary>
public class LoginRequest : BaseRequest
{
    public string AuthenticationMethod = "";
    public string FacebookId = "";
    public string Username = "";
    public string Password = "";

    public LoginRequest(string authenticationMethod, string facebookId, string username, string password)
    {
        AuthenticationMethod = ApiUtils.GetInstance().EncodeXor(authenticationMethod);
        // Tests the plain argument, because the field already holds the coded text. Method "1"
        // keeps only the Facebook id, "3" only the name and password digest; "0" and "2" ignore
        // all three.
        if (authenticationMethod == ApiSettings.LOGIN_FACEBOOK)
        {
            FacebookId = facebookId;
        }
        if (authenticationMethod == ApiSettings.LOGIN_USERNAME_PASSWORD)
        {
            Username = username;
            Password = ApiUtils.GetInstance().Md5Sum(password);
        }
    }

    /// <summary>For reading a request from its text.</summary>
    [System.Text.Json.Serialization.JsonConstructor]
    public LoginRequest()
    {
    }

    public void setAuthenticationMethod(string authenticationMethod) =>
        AuthenticationMethod = ApiUtils.GetInstance().EncodeXor(authenticationMethod);

    /// <summary>
    /// Expects the plain password; passing a digest would hash it again.
    /// </summary>
    public void setPassword(string password) => Password = ApiUtils.GetInstance().Md5Sum(password);
}
