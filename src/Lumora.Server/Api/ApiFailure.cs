namespace Lumora.Server.Api;

/// <summary>A refused call: the envelope's non-zero <c>status</c>, an HTTP-like <c>code</c> and a short <c>error</c>.</summary>
public sealed record ApiFailure(int Status, int Code, string Error);
