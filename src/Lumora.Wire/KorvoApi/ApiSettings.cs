/*
 * Gathers the strings on which the client and the backend must agree, together with the keys of
 * the client's own store. The first group indexes RuntimeParameters, from which BaseRequest fills
 * its envelope. The others name the backend's calls, the members of an answer and the login
 * methods that LoginRequest compares. Being constants, they are copied into assemblies that use
 * them, so a changed value needs those rebuilt too.
 */
namespace KorvoApi;

/// <summary>Runtime parameter keys, API names, answer keys and authentication methods of the backend.</summary>
public static class ApiSettings
{
    /// <summary>
    /// Values must be stored under these same keys before a request is built; a missing one reads
    /// as "" in the envelope.
    /// </summary>
    public const string API_VERSION = "API_VERSION";
    public const string DEVICE_ID = "DEVICE_ID";
    public const string API_KEY = "API_KEY";
    public const string DEVICE_TYPE = "DEVICE_TYPE";
    public const string APPLICATION_VERSION = "APPLICATION_VERSION";
    public const string SYSTEM_LANGUAGE = "SYSTEM_LANGUAGE";
    public const string SESSION_LOGIN_TOKEN = "SESSION_LOGIN_TOKEN";
    /// <summary>
    /// Must hold a User object, not an id: GetLoggedInUserId type-checks the entry and yields ""
    /// for anything else.
    /// </summary>
    public const string LOGGED_IN_USER = "LOGGED_IN_USER";
    public const string API_CACHE = "API_CACHE";
    public const string APPLICATION_KEY = "APPLICATION_KEY";

    public const string API_LOGIN = "Login";
    public const string API_UPDATE_USER_DATA = "UpdateUserData";
    public const string API_DELETE_USER_DATA = "DeleteUserData";
    public const string API_UPDATE_PROFILE = "UpdateProfile";
    public const string API_GET_USER_PROFILE = "GetUserProfile";
    public const string API_SEND_USER_EVENT = "SendUserEvent";
    public const string API_GET_LEADER_BOARD = "GetLeaderBoard";
    public const string API_UPDATE_USER_LEADER_BOARD = "UpdateUserLeaderboard";
    public const string API_GET_USERS_BY_USER_DATAS = "GetUsersByUserData";
    public const string API_GET_USER_MESSAGE = "GetUserMessage";
    public const string API_SEND_MESSAGE = "SendMessage";
    public const string API_GET_APPLICATION_DATA = "GetApplicationData";
    public const string API_GET_APPLICATION_MATERIALS = "GetApplicationMaterials";
    public const string API_GET_APPLICATION_AUDIO_RESOURCES = "GetApplicationAudioResources";
    public const string API_GET_AUDIO_FROM_TEXT = "GetAudioFromText";
    public const string API_LINK_FB_ACCOUNT = "LinkFacebookAccount";
    public const string API_CONFIRM_LINK_FB_ACCOUNT = "ConfirmLinkFacebookAccount";
    public const string API_UPLOAD_FILE = "UploadFile";

    /// <summary>
    /// These match the lower-case field names of GenericResponse, so renaming one side requires
    /// renaming the other.
    /// </summary>
    public const string RESPONSE_STATUS = "status";
    public const string RESPONSE_CODE = "code";
    public const string RESPONSE_DATA = "data";
    public const string RESPONSE_ERROR = "error";

    /// <summary>
    /// Plain values: LoginRequest compares them before XOR-coding the method it sends. User starts
    /// with the same "0".
    /// </summary>
    public const string LOGIN_DEVICE_UUID = "0";
    public const string LOGIN_FACEBOOK = "1";
    public const string LOGIN_GOOGLE = "2";
    public const string LOGIN_USERNAME_PASSWORD = "3";
}
