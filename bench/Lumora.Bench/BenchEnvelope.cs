using KorvoApi;

namespace Lumora.Bench;

/// <summary>The envelope a game's transport fills when it wakes (device, keys, version), for a benchmark without a game.</summary>
internal static class BenchEnvelope
{
    public static void Fill(string deviceId, string secretKey)
    {
        var utils = ApiUtils.GetInstance();
        utils.SecretKeySource = () => secretKey;
        utils.DeviceIdSource = () => deviceId;
        var parameters = RuntimeParameters.GetInstance();
        parameters.SetParam(ApiSettings.API_VERSION, "1");
        parameters.SetParam(ApiSettings.DEVICE_ID, deviceId);
        parameters.SetParam(ApiSettings.API_KEY, utils.GenerateApiKey(deviceId, "1"));
        parameters.SetParam(ApiSettings.DEVICE_TYPE, "Linux");
        parameters.SetParam(ApiSettings.APPLICATION_VERSION, "bench");
        parameters.SetParam(ApiSettings.SYSTEM_LANGUAGE, "Vietnamese");
    }
}
