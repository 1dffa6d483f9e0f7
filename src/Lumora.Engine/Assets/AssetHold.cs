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
        asset?.ReleaseRef();
        asset = value;
        asset?.AddRef();
    }
}
