using System.Collections;
using System.Text;
using KorvoApi.Models.Request;
using Lumora;
using Lumora.Accounts;
using Lumora.Api;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Services;

namespace KorvoApi;

/// <summary>
/// The one object that talks to the backend. A call returns at once; later, on the main thread, exactly one of its
/// three callbacks runs: the answer record, a non-zero status, or a time-out counted in game time.
/// </summary>
public class ApiHandler : Behaviour, IApiTransport
{
    public bool TestMode;
    public string? TestUUID;
    public string ApplicationSecretKey = "";
    public string ApplicationKey = "";
    public string ApiVersion = "";
    public string ApiUrl = "http://127.0.0.1:8080/portal/api";
    public float TimeOut = 200f;

    public static ApiHandler? instance;

    /// <summary>The live transport of this world, or null; one of a world that has ended counts as none.</summary>
    public static ApiHandler? Of(Lumora.Engine.GameEngine world) => Lumora.Shell.WorldInstance.Live(instance, world);

    private static readonly Dictionary<string, string> jsonHeaders = new() { ["Content-Type"] = "application/json" };

    /// <summary>
    /// Makes the transport's object with the game's settings on it and keeps it alive across scene loads, so every
    /// scene reaches the same transport. The settings are in place before the object wakes.
    /// </summary>
    public static ApiHandler Create(GameContext context)
    {
        var engine = context.Engine;
        var settings = context.Settings;
        return engine.Construct(() =>
        {
            var obj = engine.CreateObject(nameof(ApiHandler));
            engine.MakePersistent(obj);
            var handler = obj.AddComponent<ApiHandler>();
            handler.ApplicationSecretKey = settings.ApplicationSecretKey;
            handler.ApplicationKey = settings.ApplicationKey;
            handler.ApiVersion = settings.ApiVersion;
            if (settings.ApiUrl.Length > 0)
            {
                handler.ApiUrl = settings.ApiUrl;
            }
            handler.TimeOut = settings.TimeOut;
            engine.Web.MaxAnswerBytes = settings.MaxAnswerBytes;
            return handler;
        });
    }

    protected override void OnCreated()
    {
        if (instance is not { Exists: true })
        {
            instance = this;
            if (ApplicationSecretKey.Length == 0)
            {
                Log.Error("Backend configuration error: ApplicationSecretKey is empty, so nothing can be coded for the "
                    + "backend. Backend calls are disabled; the game plays on without them.");
            }
        }
        else
        {
            Object.Destroy();
        }
        var transport = instance;
        WireLog.Info = Log.Info;
        WireLog.Error = Log.Error;
        var utils = ApiUtils.GetInstance();
        var deviceId = Engine.Device.DeviceUniqueIdentifier;
        utils.SecretKeySource = () => instance?.ApplicationSecretKey ?? "";
        utils.DeviceIdSource = () => deviceId;

        var parameters = RuntimeParameters.GetInstance();
        parameters.SetParam(ApiSettings.API_VERSION, transport.ApiVersion);
        parameters.SetParam(ApiSettings.DEVICE_ID, deviceId);
        parameters.SetParam(ApiSettings.API_KEY, utils.GenerateApiKey(parameters.GetStringValule(ApiSettings.DEVICE_ID), transport.ApiVersion));
        // This build runs on desktops only: the platform's own name tells the backend which one.
        parameters.SetParam(ApiSettings.DEVICE_TYPE, Engine.Device.PlatformName);
        parameters.SetParam(ApiSettings.APPLICATION_VERSION, Engine.Device.ApplicationVersion);
        parameters.SetParam(ApiSettings.SYSTEM_LANGUAGE, Engine.Device.SystemLanguage);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SendApi<T>(string apiName, BaseRequest request, Action<T> callback, Action<int> errorCallback, Action timeoutCallback)
    {
        if (Refuses(request, errorCallback))
        {
            return;
        }
        var json = request.ToJson();
        var body = Encoding.UTF8.GetBytes(json);
        Log.Info("Request: " + LogRedaction.Redact(json));
        var url = ApiUrl + "/" + ApplicationKey + "/" + apiName;
        Log.Info("API URL: " + url);
        var www = Engine.Web.PostBytes(url, body, jsonHeaders, PreparedAnswer<T>.Of);
        StartRoutine(WaitForReceiveInfo(apiName, callback, errorCallback, timeoutCallback, www));
    }

    public void UploadFile<T>(BaseRequest request, Action<T> callback, Action<int> errorCallback, Action timeoutCallback)
    {
        if (Refuses(request, errorCallback))
        {
            return;
        }
        KeyValuePair<string, string>[] fields =
        [
            new("ApiVersion", request.ApiVersion),
            new("ApiKey", request.ApiKey),
            new("UUID", request.UUID),
            new("DeviceOS", request.DeviceOS),
            new("AppVersion", request.AppVersion),
            new("GUID", request.GUID),
            new("Token", request.Token),
            new("UserId", request.UserId),
        ];
        var url = ApiUrl + "/" + ApplicationKey + "/" + ApiSettings.API_UPLOAD_FILE;
        Log.Info("API URL: " + url);
        var www = Engine.Web.PostForm(url, fields, [new FormFile("UploadedFile", request.GetUploadFile())], PreparedAnswer<T>.Of);
        StartRoutine(WaitForReceiveInfo(ApiSettings.API_UPLOAD_FILE, callback, errorCallback, timeoutCallback, www));
    }

    /// <summary>
    /// Waits for one answer: a step at once, then one per frame. Time runs in game seconds, so a paused game
    /// never times a call out; once <see cref="TimeOut"/> is reached the call has timed out, even if its answer
    /// came in that very frame.
    /// </summary>
    public IEnumerator WaitForReceiveInfo<T>(string apiName, Action<T> callback, Action<int> errorCallback, Action timeoutCallback, WebRequest www)
    {
        var elapsed = 0f;
        while (elapsed < TimeOut)
        {
            elapsed += Clock.DeltaTime;
            if (www.IsDone)
            {
                Answer(apiName, callback, errorCallback, www);
                yield break;
            }
            yield return null;
        }
        Log.Error("\n www is null or have error: " + www.Error + "\n" + www.Url);
        Log.Error("timeout " + apiName);
        // Nobody will read a late answer: let the connection go.
        www.Abort();
        timeoutCallback();
    }

    private static void Answer<T>(string apiName, Action<T> callback, Action<int> errorCallback, WebRequest www)
    {
        // Read on the network thread when the call was sent here; a request made elsewhere is read now.
        var prepared = www.Prepared as PreparedAnswer<T> ?? PreparedAnswer<T>.Of(www.Text);
        Log.Info("Response: " + prepared.LogText);
        var reading = prepared.Reading;
        if (reading.IsUnreadable)
        {
            var failure = www.Error is null ? "" : " (" + www.Error + ")";
            Log.Error("Unreadable answer to " + apiName + failure + ": " + reading.Error);
            errorCallback(reading.Status);
            return;
        }
        if (reading.Answer is not { } answer)
        {
            Log.Info("Error message: " + reading.Error);
            errorCallback(reading.Status);
            return;
        }
        Log.Info(prepared.CacheLogText);
        RuntimeParameters.GetInstance().SetParam(ApiSettings.API_CACHE, answer.cache);
        callback(answer.data!);
    }

    /// <summary>
    /// A call that cannot be sent ends at once in its error callback: without a secret key nothing can be coded,
    /// and a transport whose object is not running could never deliver an outcome.
    /// </summary>
    private bool Refuses(BaseRequest? request, Action<int> errorCallback)
    {
        if (ApplicationSecretKey.Length == 0)
        {
            errorCallback(TransportStatus.NotConfigured);
            return true;
        }
        if (request is null || !IsActiveAndEnabled)
        {
            errorCallback(TransportStatus.NotSent);
            return true;
        }
        return false;
    }
}
