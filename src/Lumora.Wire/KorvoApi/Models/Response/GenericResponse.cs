using Korvo.Models.Application;

namespace KorvoApi.Models.Response;

/// <summary>The envelope of every answer: <c>status</c> 0 means success and <c>data</c> holds the answer record.</summary>
public class GenericResponse<T> : BaseResponse
{
    public int code;
    public int status;
    public string error = "";
    public T? data;
    public ApiCache cache = new();
}
