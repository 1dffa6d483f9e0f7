/*
 * Fills the common part of each request from RuntimeParameters and ApiUtils as the object is
 * constructed, before any derived constructor body runs. The store and the XOR key must therefore
 * be ready first, and later changes to stored strings do not reach an existing request. WireJson
 * opens BlankEnvelope while it creates a request from text, which skips that filling.
 */
using Korvo.Models.Application;

namespace KorvoApi.Models.Request;

/// <summary>The request envelope: who is calling, a fresh request identifier and the backend's cache object.</summary>
public class BaseRequest
{
    /// <summary>
    /// Follows the async flow rather than the thread, so reading a request on one flow does not
    /// blank requests built on another.
    /// </summary>
    private static readonly AsyncLocal<bool> blankEnvelope = new();

    public string ApiVersion = "";
    public string ApiKey = "";
    public string UUID = "";
    public string DeviceOS = "";
    public string AppVersion = "";
    public string GUID = "";
    public string Token = "";
    public string UserId = "";
    public string SystemLanguage = "";
    public ApiCache ApiCache = new();
    /// <summary>
    /// Private, so WireJson leaves the bytes out of the JSON; they are reachable only through the
    /// two accessors.
    /// </summary>
    private byte[] UploadFile = [];

    public BaseRequest()
    {
        // The field initialisers have already run here, so returning leaves empty strings, not
        // nulls.
        if (blankEnvelope.Value)
        {
            return;
        }
        var parameters = RuntimeParameters.GetInstance();
        var utils = ApiUtils.GetInstance();
        ApiVersion = parameters.GetStringValule(ApiSettings.API_VERSION);
        ApiKey = parameters.GetStringValule(ApiSettings.API_KEY);
        UUID = utils.EncodeXor(parameters.GetStringValule(ApiSettings.DEVICE_ID));
        DeviceOS = parameters.GetStringValule(ApiSettings.DEVICE_TYPE);
        AppVersion = parameters.GetStringValule(ApiSettings.APPLICATION_VERSION);
        GUID = utils.GenerateGuid();
        Token = parameters.GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN);
        // With nobody logged in the id is "", whose coded form is also "".
        UserId = utils.EncodeXor(parameters.GetLoggedInUserId());
        SystemLanguage = parameters.GetStringValule(ApiSettings.SYSTEM_LANGUAGE);
        // The first request stores a new cache when none is there; later ones share that instance,
        // so a change made through one request shows in the others.
        if (parameters.GetParam(ApiSettings.API_CACHE) is not ApiCache cache)
        {
            cache = new ApiCache();
            parameters.SetParam(ApiSettings.API_CACHE, cache);
        }
        ApiCache = cache;
    }

    public void SetUploadFile(byte[] file) => UploadFile = file;

    public byte[] GetUploadFile() => UploadFile;

    /// <summary>
    /// Serialises by runtime type, so a derived request's own fields are included.
    /// </summary>
    public string ToJson() => WireJson.Serialize(this);

    public static T? CreateFromJSON<T>(string json) => WireJson.Deserialize<T>(json);

    /// <summary>While open on this flow, new requests keep their plain initial envelope (used when reading a text).</summary>
    public static IDisposable BlankEnvelope()
    {
        // Restoring the earlier value instead of false lets scopes nest: closing an inner one
        // leaves the outer one in force.
        var previous = blankEnvelope.Value;
        blankEnvelope.Value = true;
        return new Restore(() => blankEnvelope.Value = previous);
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}
