/*
 * Checks the state the API transport leaves behind when it is created, and how it refuses calls
 * when it has no secret key. Each test builds a TransportWorld, which steps one frame and then
 * creates the transport from the given settings. The device values land in the shared
 * RuntimeParameters, which requests made later draw on.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Api;
using Lumora.Engine.Diagnostics;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public class TransportWakeTests
{
    private static GameSettings Settings(string url, string secret = "wake-secret") => new()
    {
        ApplicationKey = "app",
        ApplicationSecretKey = secret,
        ApiVersion = "7",
        ApiUrl = url,
        TimeOut = 12f,
    };

    [Fact]
    public void The_transport_wakes_with_its_settings_on_a_surviving_object_and_fills_the_device_parameters()
    {
        // No call goes through this transport, so the address only has to come back unchanged.
        using var game = new TransportWorld(Settings("http://127.0.0.1:9/portal/api"));
        var transport = game.Transport;
        var device = game.Engine.Device;
        var parameters = RuntimeParameters.GetInstance();

        Assert.Same(transport, ApiHandler.Of(game.Engine));
        Assert.Contains(transport.Object, game.Engine.PersistentRoots);
        Assert.Equal(("wake-secret", "app", "7", "http://127.0.0.1:9/portal/api", 12f),
            (transport.ApplicationSecretKey, transport.ApplicationKey, transport.ApiVersion, transport.ApiUrl, transport.TimeOut));
        Assert.Equal("7", parameters.GetStringValule(ApiSettings.API_VERSION));
        Assert.Equal(device.DeviceUniqueIdentifier, parameters.GetStringValule(ApiSettings.DEVICE_ID));
        // The key depends on the device id and the API version, so it is computed again from the
        // same two inputs.
        Assert.Equal(ApiUtils.GetInstance().GenerateApiKey(device.DeviceUniqueIdentifier, "7"), parameters.GetStringValule(ApiSettings.API_KEY));
        Assert.Equal(device.PlatformName, parameters.GetStringValule(ApiSettings.DEVICE_TYPE));
        Assert.Equal(device.ApplicationVersion, parameters.GetStringValule(ApiSettings.APPLICATION_VERSION));
        Assert.Equal(device.SystemLanguage, parameters.GetStringValule(ApiSettings.SYSTEM_LANGUAGE));
        // The request is made without arguments, so its encoded UUID shows that it picked up the
        // device id by itself.
        Assert.Equal(device.DeviceUniqueIdentifier, ApiUtils.GetInstance().DecodeXor(new GetUserMessagesRequest().UUID));
    }

    [Fact]
    public void A_second_transport_removes_its_own_object_and_the_first_stays_in_use()
    {
        using var game = new TransportWorld(Settings("http://127.0.0.1:9/portal/api"));
        var second = ApiHandler.Create(game.World.Context);
        // The world already holds one transport; the extra one is gone after this frame.
        game.World.Host.Step();

        Assert.Same(game.Transport, ApiHandler.Of(game.Engine));
        Assert.False(second.Exists);
    }

    [Fact]
    public void Without_a_secret_key_one_configuration_error_is_logged_and_every_call_fails_at_once_without_sending()
    {
        // A real listener makes a request that slipped out visible in Received.
        using var listener = new AnswerListener();
        // Opened before the world, so that an error logged while the transport is created is
        // captured too.
        using var log = Log.Capture();
        using var game = new TransportWorld(Settings(listener.BaseUrl, secret: ""));
        var sent = new Outcome<LoginResponse>();
        var uploaded = new Outcome<UploadFileResponse>();

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, new LoginRequest("0", "", "", ""), sent.Answer, sent.Error, sent.TimeOut);
        var upload = new UploadFileRequest();
        upload.SetUploadFile([1, 2, 3]);
        game.Transport.UploadFile<UploadFileResponse>(upload, uploaded.Answer, uploaded.Error, uploaded.TimeOut);

        // No frame has been stepped since the calls, so the error callbacks must have run inside
        // them.
        Assert.Equal([TransportStatus.NotConfigured], sent.Errors);
        Assert.Equal([TransportStatus.NotConfigured], uploaded.Errors);
        // These frames give a late second callback or a delayed request time to show up.
        game.World.Host.StepFrames(5);
        Assert.Equal((1, 1), (sent.Count, uploaded.Count));
        // Two refused calls still leave a single message.
        Assert.Single(log.Errors, e => e.Contains("ApplicationSecretKey is empty", StringComparison.Ordinal));
        Assert.Empty(listener.Received);
    }
}
