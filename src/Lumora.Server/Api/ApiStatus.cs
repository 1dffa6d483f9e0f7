/*
 * Holds the refusals that the gate, the pipeline and the call classes return in place of an
 * answer. Each pairs a status with an HTTP-like code and a text, which ApiPipeline.Answer copies
 * into the envelope; the code does not become the HTTP status of the response. The instances are
 * shared between calls, which works because ApiFailure is immutable.
 */
namespace Lumora.Server.Api;

/// <summary>The statuses the service answers with. The client only tells 0 (success) from the rest.</summary>
public static class ApiStatus
{
    /// <summary>
    /// ApiPipeline uses this when a result has no failure, so no refusal may take the value 0.
    /// </summary>
    public const int Success = 0;

    public static readonly ApiFailure Malformed = new(1, 400, "the request is not valid for this call");
    public static readonly ApiFailure UnknownApplication = new(2, 404, "unknown application");
    public static readonly ApiFailure UnknownApi = new(3, 404, "unknown call");
    public static readonly ApiFailure BadDevice = new(4, 400, "the device is missing or not coded with this application's key");
    public static readonly ApiFailure BadApiKey = new(5, 403, "wrong api key");
    public static readonly ApiFailure BadToken = new(6, 401, "the token is not valid");
    public static readonly ApiFailure LoginRequired = new(7, 401, "this call needs a login");
    public static readonly ApiFailure LoginFailed = new(8, 401, "wrong user name or password");
    public static readonly ApiFailure NotSupported = new(9, 501, "not supported");
    public static readonly ApiFailure TooLarge = new(10, 413, "the request is too large");
    /// <summary>
    /// Answers both a device past its call rate and a client address past its allowance of new
    /// devices.
    /// </summary>
    public static readonly ApiFailure RateLimited = new(11, 429, "too many calls; try again later");
    public static readonly ApiFailure NotFound = new(12, 404, "not found");
    public static readonly ApiFailure Unavailable = new(13, 503, "speech synthesis is not available");
    public static readonly ApiFailure NotPublic = new(14, 403, "only users who made themselves public can send messages");
    public static readonly ApiFailure StorageUnavailable = new(15, 503, "the service cannot reach its database; try again later");
    public static readonly ApiFailure UserStorageFull = new(16, 507, "this user has no room left for more files");
    public static readonly ApiFailure ServiceStorageFull = new(17, 507, "the service has no room left for more files");
    public static readonly ApiFailure ServerError = new(99, 500, "the service failed to answer");

    /// <summary>
    /// Shares status 1 with Malformed and differs in its text: Invalid("GUID") gives "invalid
    /// field: GUID".
    /// </summary>
    public static ApiFailure Invalid(string field) => new(1, 400, "invalid field: " + field);
}
