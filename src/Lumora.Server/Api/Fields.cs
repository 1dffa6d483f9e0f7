namespace Lumora.Server.Api;

/// <summary>Length and range checks of request fields; the first field out of bounds names the failure.</summary>
public static class Fields
{
    public static ApiFailure? Text(string name, string? value, int max, bool required = false) =>
        value is null || value.Length > max || (required && value.Length == 0) ? ApiStatus.Invalid(name) : null;

    public static ApiFailure? Range(string name, int value, int min, int max) =>
        value < min || value > max ? ApiStatus.Invalid(name) : null;

    public static ApiFailure? Count<T>(string name, List<T>? list, int max) =>
        list is null || list.Count > max ? ApiStatus.Invalid(name) : null;

    public static ApiFailure? First(params ApiFailure?[] checks) => checks.FirstOrDefault(c => c is not null);
}
