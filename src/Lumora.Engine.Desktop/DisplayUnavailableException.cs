namespace Lumora.Engine.Desktop;

/// <summary>The window could not open: there is no screen to open it on.</summary>
public sealed class DisplayUnavailableException() : Exception(Line)
{
    /// <summary>The one line a person sees; the executable prints it and exits.</summary>
    public const string Line = "no display found: set DISPLAY or run under Xvfb";
}
