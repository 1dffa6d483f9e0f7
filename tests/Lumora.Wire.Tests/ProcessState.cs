using Korvo.Models.Users;
using KorvoApi;

namespace Lumora.Wire.Tests;

/// <summary>Tests that change the process-wide runtime parameters, coding key or wire log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessState
{
    public const string Name = "process-wide wire state";

    public const string SecretKey = "test-secret";

    /// <summary>A fresh client state: the transport's wake-up values for one device, nobody logged in, no cache.</summary>
    public static RuntimeParameters Reset(string deviceId = "device-42", string apiVersion = "1")
    {
        ApiUtils.GetInstance().SecretKeySource = () => SecretKey;
        var parameters = RuntimeParameters.GetInstance();
        foreach (var key in new[] { ApiSettings.SESSION_LOGIN_TOKEN, ApiSettings.LOGGED_IN_USER, ApiSettings.API_CACHE })
        {
            parameters.SetParam(key, null);
        }
        parameters.SetParam(ApiSettings.API_VERSION, apiVersion);
        parameters.SetParam(ApiSettings.DEVICE_ID, deviceId);
        parameters.SetParam(ApiSettings.API_KEY, ApiUtils.GetInstance().GenerateApiKey(deviceId, apiVersion));
        parameters.SetParam(ApiSettings.DEVICE_TYPE, "Linux");
        parameters.SetParam(ApiSettings.APPLICATION_VERSION, "0.1.0");
        parameters.SetParam(ApiSettings.SYSTEM_LANGUAGE, "Vietnamese");
        return parameters;
    }

    public static void LogIn(string token, string userId)
    {
        RuntimeParameters.GetInstance().SetParam(ApiSettings.SESSION_LOGIN_TOKEN, token);
        RuntimeParameters.GetInstance().SetParam(ApiSettings.LOGGED_IN_USER, new User { id = userId });
    }
}
