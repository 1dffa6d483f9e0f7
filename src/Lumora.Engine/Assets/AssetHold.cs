using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Assets;

/// <summary>
/// A component's counted hold on the asset it shows or plays: taking another lets the one before go, so the
/// content store never unloads an asset in use and releases one nobody holds. A field of the component; its
/// property reads <see cref="Asset"/> and writes through <see cref="Set"/>.
/// </summary>
internal struct AssetHold<T> where T : Asset
{
    private T? asset;

    public readonly T? Asset => asset;

    public void Set(T? value)
    {
        if (ReferenceEquals(asset, value))
        {
            return;
        }
        if (value is { Released: true })
        {
            // It would draw as a bare rectangle or play silence: the scene that shows it never held it.
            Log.Error($"\"{value.Path}\" is shown after it was released: nothing in its scene held it");
        }
        asset?.ReleaseRef();
        asset = value;
        asset?.AddRef();
    }
}
