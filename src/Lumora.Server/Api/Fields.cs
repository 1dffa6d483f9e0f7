namespace Lumora.Server.Api;

/// <summary>Length and range checks of request fields; the first field out of bounds names the failure.</summary>
public static class Fields
{
    public static ApiFailure? Text(string name, string? value, int max, bool required = false) =>
        value is null || value.Length > max || (required && value.Length == 0) || value.Contains('\0')
            ? ApiStatus.Invalid(name)
            : null;

    /// <summary>A number the request must carry: one left out of the text is refused, never read as 0.</summary>
    public static ApiFailure? Range(string name, int? value, int min, int max) =>
        value is not { } number || number < min || number > max ? ApiStatus.Invalid(name) : null;

    public static ApiFailure? Count<T>(string name, List<T>? list, int max) =>
        list is null || list.Count > max ? ApiStatus.Invalid(name) : null;

    public static ApiFailure? First(params ApiFailure?[] checks) => checks.FirstOrDefault(c => c is not null);
}
