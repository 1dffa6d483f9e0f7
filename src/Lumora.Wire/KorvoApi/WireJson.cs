using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using KorvoApi.Models.Request;

namespace KorvoApi;

/// <summary>
/// The one JSON rule of every record on the wire: public fields by their own names, base-record fields first and
/// then each derived record's own, in declaration order; private fields are never written; keys missing from a
/// text leave a field at its initial value.
/// </summary>
public static class WireJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderFieldsBaseFirst);
        resolver.Modifiers.Add(ReadRequestsWithoutLocalEnvelope);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void OrderFieldsBaseFirst(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        var rank = DeclarationRanks(typeInfo.Type);
        foreach (var property in typeInfo.Properties)
        {
            if (property.AttributeProvider is MemberInfo member && rank.TryGetValue(member, out var order))
            {
                property.Order = order;
            }
        }
    }

    private static Dictionary<MemberInfo, int> DeclarationRanks(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var ranks = new Dictionary<MemberInfo, int>(MemberIdentity.Instance);
        foreach (var declaring in chain)
        {
            var own = declaring.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m is FieldInfo or PropertyInfo)
                .OrderBy(m => m.MetadataToken);
            foreach (var member in own)
            {
                ranks[member] = ranks.Count;
            }
        }
        return ranks;
    }

    // A request read from a text (the service reads every request) must not pick up this process's login token
    // or device where the text leaves a key out: its missing fields stay at their plain initial values.
    private static void ReadRequestsWithoutLocalEnvelope(JsonTypeInfo typeInfo)
    {
        if (!typeof(BaseRequest).IsAssignableFrom(typeInfo.Type) || typeInfo.CreateObject is not { } create)
        {
            return;
        }
        typeInfo.CreateObject = () =>
        {
            using var blank = BaseRequest.BlankEnvelope();
            return create();
        };
    }

    private sealed class MemberIdentity : IEqualityComparer<MemberInfo>
    {
        public static readonly MemberIdentity Instance = new();

        public bool Equals(MemberInfo? x, MemberInfo? y) =>
            x is not null && y is not null && x.Module == y.Module && x.MetadataToken == y.MetadataToken;

        public int GetHashCode(MemberInfo obj) => HashCode.Combine(obj.Module, obj.MetadataToken);
    }
}
