namespace Lumora.Server.Api;

/// <summary>What a call answers: its answer record, or the failure it was refused with.</summary>
public sealed class ApiResult<T>
{
    private ApiResult(T? data, ApiFailure? failure)
    {
        Data = data;
        Failure = failure;
    }

    public T? Data { get; }

    public ApiFailure? Failure { get; }

    public static ApiResult<T> Ok(T data) => new(data, null);

    public static implicit operator ApiResult<T>(ApiFailure failure) => new(default, failure);

    public static implicit operator ApiResult<T>(T data) => new(data, null);
}
