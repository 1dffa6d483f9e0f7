using Lumora.Engine.Services;

namespace Lumora.Tests.Hub;

/// <summary>The system's link handler as a test sees it: what it was asked to open, and whether it could.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public bool Succeeds { get; set; } = true;

    public List<Uri> Opened { get; } = [];

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return Succeeds;
    }
}
