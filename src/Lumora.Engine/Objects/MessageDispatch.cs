using System.Collections.Concurrent;
using System.Reflection;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Objects;

/// <summary>
/// Runs a public operation by name on a component. Look-ups are cached per type and name, because the
/// game sends the same few messages ("SetLanguage", "DragToy"…) over and over.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Operations> cache = new();

    /// <summary>Returns false when the component has no fitting operation; failures inside it are logged.</summary>
    public static bool TryInvoke(object target, string operation, object? argument, bool hasArgument)
    {
        var found = cache.GetOrAdd((target.GetType(), operation), static key => Operations.Find(key.Type, key.Name));
        var method = found.Choose(argument, hasArgument);
        if (method is null)
        {
            return false;
        }
        try
        {
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException error)
        {
            Log.Error($"Operation \"{operation}\" of {target.GetType().Name} failed: {error.InnerException}");
        }
        return true;
    }

    private sealed class Operations(MethodInfo? withoutArgument, MethodInfo[] withArgument)
    {
        public static Operations Find(Type type, string name)
        {
            var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition)
                .ToArray();
            return new Operations(
                methods.FirstOrDefault(m => m.GetParameters().Length == 0),
                methods.Where(m => m.GetParameters().Length == 1).ToArray());
        }

        public MethodInfo? Choose(object? argument, bool hasArgument)
        {
            if (!hasArgument)
            {
                return withoutArgument;
            }
            foreach (var method in withArgument)
            {
                if (Accepts(method.GetParameters()[0].ParameterType, argument))
                {
                    return method;
                }
            }
            // An operation that takes nothing still receives a message that carries something.
            return withoutArgument;
        }

        private static bool Accepts(Type parameter, object? argument) =>
            argument is null
                ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
                : parameter.IsInstanceOfType(argument);
    }
}
