namespace Lumora.Engine.Services;

/// <summary>Gives the services their turn in the frame: finished web requests and decoded assets are taken in
/// on the main thread at the start, and the save store's changes go to its writer at the end.</summary>
internal sealed class ServicePump(EngineServices services) : IEngineSystem
{
    public void BeginFrame()
    {
        services.Web.Poll();
        services.Content.Pump();
    }

    public void EndFrame()
    {
        services.Saves.WriteInBackground();
    }
}
