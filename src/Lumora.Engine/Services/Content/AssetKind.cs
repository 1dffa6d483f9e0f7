/*
 * Lets the store treat different asset types alike by holding a decoder's operations as delegates
 * over Asset. For builds an instance from a typed decoder; the store picks one by AssetType or by
 * the file found and decodes, finishes and unloads through it.
 */
using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>One kind of asset as the store handles it: its decoder seen untyped, and its stand-in for a missing file.</summary>
internal sealed class AssetKind
{
    private AssetKind(
        Type assetType,
        string name,
        IReadOnlyList<string> extensions,
        Func<string, string, Asset> decode,
        Action<Asset> finish,
        Action<Asset> unload,
        Func<string, Asset> standIn)
    {
        AssetType = assetType;
        Name = name;
        Extensions = extensions;
        Decode = decode;
        Finish = finish;
        Unload = unload;
        StandIn = standIn;
    }

    public Type AssetType { get; }

    public string Name { get; }

    public IReadOnlyList<string> Extensions { get; }

    public Func<string, string, Asset> Decode { get; }

    public Action<Asset> Finish { get; }

    public Action<Asset> Unload { get; }

    public Func<string, Asset> StandIn { get; }

    /// <summary>
    /// The casts require that an asset goes back to the kind it came from; one of another type
    /// throws InvalidCastException.
    /// </summary>
    public static AssetKind For<TAsset>(string name, IAssetDecoder<TAsset> decoder, Func<string, TAsset> standIn)
        where TAsset : Asset =>
        new(typeof(TAsset), name, decoder.Extensions, decoder.Decode, a => decoder.Finish((TAsset)a), a => decoder.Unload((TAsset)a), standIn);
}
