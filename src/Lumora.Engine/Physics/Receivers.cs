using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Physics;

/// <summary>Hands a physics event to every behaviour of one kind on an object; one failing does not stop the rest.</summary>
internal static class Receivers
{
    public static void Tell<T>(SceneObject obj, bool enabledOnly, Action<T> deliver, string eventName) where T : class
    {
        if (!obj.Exists)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T receiver || (enabledOnly && !components[i].IsActiveAndEnabled))
            {
                continue;
            }
            try
            {
                deliver(receiver);
            }
            catch (Exception error)
            {
                Log.Error($"{receiver.GetType().Name}.{eventName} on \"{obj.Name}\" failed: {error}");
            }
        }
    }
}
