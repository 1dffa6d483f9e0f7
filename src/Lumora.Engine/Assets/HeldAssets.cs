using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Assets;

/// <summary>
/// The assets live components hold in their fields (a lesson's pictures for later questions, a marker's locked
/// look): held, they count as referenced even before anything draws or plays them. Found by reflection, with the
/// fields of each type looked up once; it runs at scene changes, not every frame. A component that keeps pictures
/// deeper (in records) names them through <see cref="IShowsPictures"/>.
/// </summary>
internal static class HeldAssets
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> assetFields = new();

    public static HashSet<Asset> Of(IEnumerable<Component> components)
    {
        var held = new HashSet<Asset>(ReferenceEqualityComparer.Instance);
        foreach (var component in components)
        {
            foreach (var field in assetFields.GetOrAdd(component.GetType(), FieldsThatMayHoldAssets))
            {
                Add(held, field.GetValue(component));
            }
            if (component is IShowsPictures shows)
            {
                Add(held, shows.PicturesShown());
            }
        }
        return held;
    }

    private static void Add(HashSet<Asset> held, object? value)
    {
        switch (value)
        {
            case Asset asset:
                held.Add(asset);
                break;
            case IEnumerable items and not string:
                foreach (var item in items)
                {
                    if (item is Asset asset)
                    {
                        held.Add(asset);
                    }
                }
                break;
        }
    }

    private static FieldInfo[] FieldsThatMayHoldAssets(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => MayHoldAssets(f.FieldType)));
        }
        return [.. fields];
    }

    private static bool MayHoldAssets(Type fieldType) =>
        typeof(Asset).IsAssignableFrom(fieldType)
        || (fieldType.IsArray && typeof(Asset).IsAssignableFrom(fieldType.GetElementType()))
        || (fieldType.IsGenericType && typeof(IEnumerable).IsAssignableFrom(fieldType)
            && fieldType.GetGenericArguments().Any(typeof(Asset).IsAssignableFrom));
}
