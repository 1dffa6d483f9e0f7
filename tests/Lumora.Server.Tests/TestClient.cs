/*
 * Sends a test server the calls a game client would make and reads the answers back into the
 * game's own response types. `New` builds a request and passes it through `Envelope`, which stamps
 * on this client's device, token and user; `SendAsync` turns it into JSON and `PostAsync` posts
 * it. `LogInAsync` stores the token and user id it receives, so requests built afterwards are sent
 * as that user. Uploads take a path of their own, as a multipart form.
 */
using System.Net.Http.Headers;
using System.Text;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;

namespace Lumora.Server.Tests;

/// <summary>
/// A client of one device, as the game is: it fills every envelope the way the game's requests do, but from its own
/// values rather than the process-wide runtime parameters, so many clients can run at once.
/// </summary>
public sealed class TestClient(string baseUrl, string deviceId)
{
    public TestClient(TestServer server, string deviceId) : this(server.BaseUrl, deviceId)
    {
    }

    private const string ApiVersion = "1";

    /// <summary>
    /// Shared by all clients, so what belongs to one of them, such as `ForwardedFor`, goes on the
    /// message and not into the default headers.
    /// </summary>
    private static readonly HttpClient Http = new();

    public string DeviceId { get; } = deviceId;

    public string Token { get; set; } = "";

    /// <summary>
    /// Kept in plain form; `Envelope` encodes it for the wire. Empty until a login succeeds or a
    /// test sets it.
    /// </summary>
    public string UserId { get; set; } = "";

    /// <summary>The client address a proxy in front of the service would forward; none sends no such header.</summary>
    public string ForwardedFor { get; set; } = "";

    public static string Coded(string text) => ApiUtils.GetInstance().encrypt(text, TestServer.SecretKey);

    /// <summary>
    /// Overwrites the envelope fields of the given request and returns the same object. Values are
    /// taken at the time of the call, so a request built before a login keeps the old token.
    /// </summary>
    public T Envelope<T>(T request) where T : BaseRequest
    {
        request.ApiVersion = ApiVersion;
        request.UUID = Coded(DeviceId);
        // The first eight characters of the MD5 of the coded device id followed by "1". `UUID`
        // must therefore be set before this line.
        request.ApiKey = ApiUtils.GetInstance().Md5Sum(request.UUID + ApiVersion)[..8];
        request.DeviceOS = "Linux";
        request.AppVersion = "0.1.0";
        request.GUID = Guid.NewGuid().ToString("D");
        request.Token = Token;
        // Nobody logged in is sent as an empty string, not as the code of one.
        request.UserId = UserId.Length == 0 ? "" : Coded(UserId);
        request.SystemLanguage = "Vietnamese";
        return request;
    }

    /// <summary>A request of this client, built without touching the process-wide runtime parameters.</summary>
    public T New<T>(Action<T>? fill = null) where T : BaseRequest, new()
    {
        T request;
        using (BaseRequest.BlankEnvelope())
        {
            request = new T();
        }
        // The fill runs before the envelope, so envelope fields it sets are overwritten. A test
        // that wants a different one changes it on the returned request, as `UploadAsync` does
        // with `GUID`.
        fill?.Invoke(request);
        return Envelope(request);
    }

    public Task<GenericResponse<TResponse>> SendAsync<TResponse>(string apiName, BaseRequest request) =>
        PostAsync<TResponse>(apiName, request.ToJson());

    /// <summary>
    /// Takes the body as text, so a test can send one that no request class would produce, or use
    /// another application key.
    /// </summary>
    public async Task<GenericResponse<TResponse>> PostAsync<TResponse>(string apiName, string body,
        string applicationKey = TestServer.ApplicationKey)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/" + applicationKey + "/" + apiName)
        {
            Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (ForwardedFor.Length > 0)
        {
            message.Headers.Add("X-Forwarded-For", ForwardedFor);
        }
        using var answer = await Http.SendAsync(message);
        // The HTTP status must be 200 even for a refused call; the outcome is in the `status` of
        // the body.
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        return BaseResponse.CreateFromJSON<GenericResponse<TResponse>>(await answer.Content.ReadAsStringAsync())!;
    }

    /// <param name="guid">the request identifier of a resend; none is a new request</param>
    public async Task<GenericResponse<UploadFileResponse>> UploadAsync(byte[] file, string? guid = null)
    {
        var request = New<UploadFileRequest>();
        // Replaced after `New`, which has already given the request a fresh identifier. Two
        // uploads with the same `guid` look like one request sent twice.
        request.GUID = guid ?? request.GUID;
        using var form = new MultipartFormDataContent();
        // The form carries the envelope as separate text fields, with the same names and coded
        // values as in a JSON call.
        foreach (var (name, value) in new[]
                 {
                     ("ApiVersion", request.ApiVersion), ("ApiKey", request.ApiKey), ("UUID", request.UUID),
                     ("DeviceOS", request.DeviceOS), ("AppVersion", request.AppVersion), ("GUID", request.GUID),
                     ("Token", request.Token), ("UserId", request.UserId),
                 })
        {
            form.Add(new StringContent(value), name);
        }
        form.Add(new ByteArrayContent(file), "UploadedFile", "picture");
        using var answer = await Http.PostAsync(baseUrl + "/" + TestServer.ApplicationKey + "/UploadFile", form);
        return BaseResponse.CreateFromJSON<GenericResponse<UploadFileResponse>>(await answer.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Throws on a status that is not a success; `GetAsync` hands back the response whatever its
    /// status, for tests that check it.
    /// </summary>
    public static Task<byte[]> DownloadAsync(string url) => Http.GetByteArrayAsync(url);

    public static Task<HttpResponseMessage> GetAsync(string url) => Http.GetAsync(url);

    /// <summary>The game's profile login: user name MD5("0" + name), one shared password.</summary>
    public async Task<LoginResponse> LogInAsync(string name, string password = "123456")
    {
        // A refused login fails the test here, before the token and user id are touched.
        var answer = await TryLogInAsync(name, password);
        Assert.Equal(0, answer.status);
        Token = answer.data!.Token;
        UserId = answer.data.User!.id;
        return answer.data;
    }

    /// <summary>
    /// Returns the answer as it came and leaves `Token` and `UserId` alone, which suits tests that
    /// expect a refusal.
    /// </summary>
    public Task<GenericResponse<LoginResponse>> TryLogInAsync(string name, string password = "123456") =>
        SendAsync<LoginResponse>(ApiSettings.API_LOGIN, New<LoginRequest>(r =>
        {
            r.AuthenticationMethod = Coded(ApiSettings.LOGIN_USERNAME_PASSWORD);
            r.Username = ApiUtils.GetInstance().Md5Sum("0" + name);
            r.Password = password;
        }));

    public Task<GenericResponse<UpdateUserDataResponse>> UpdateUserDataAsync(params UserData[] datas) =>
        SendAsync<UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA, New<UpdateUserDataRequest>(r => r.UserDatas.AddRange(datas)));
}
