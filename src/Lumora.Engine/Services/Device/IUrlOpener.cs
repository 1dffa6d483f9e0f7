namespace Lumora.Engine.Services;

/// <summary>Hands a checked URL to the system (browser, mail or SMS app). Returns false when nothing could open it.</summary>
public interface IUrlOpener
{
    bool Open(Uri url);
}
