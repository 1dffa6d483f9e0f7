namespace Lumora.Engine.Services;

/// <summary>What a finished request brought back, handed from the network thread to the main thread.</summary>
internal readonly record struct WebResponse(int ResponseCode, string Text, string? Error, object? Prepared = null);
