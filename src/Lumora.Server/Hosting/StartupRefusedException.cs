namespace Lumora.Server.Hosting;

/// <summary>A setting the service will not start with; its message is the one line the operator reads.</summary>
public sealed class StartupRefusedException(string message) : InvalidOperationException(message);
