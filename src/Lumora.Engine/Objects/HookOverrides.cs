/*
 * Finds by reflection which of the three per-frame hooks a component type overrides and caches the
 * flags per type; Lifecycle.RunStarts reads them to pick the hook lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lumora.Engine.Objects;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop only calls the ones that do work.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Frame = 1,
    Late = 2,
    Fixed = 4,
}

internal static class HookOverrides
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> cache = new();

    public static FrameHooks Of(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnFrame)) ? FrameHooks.Frame : FrameHooks.None)
        | (Overrides(t, nameof(Component.OnLateFrame)) ? FrameHooks.Late : FrameHooks.None)
        | (Overrides(t, nameof(Component.OnFixedStep)) ? FrameHooks.Fixed : FrameHooks.None));

    /// <summary>
    /// The look-up finds the most derived declaration, so any declaring type other than Component
    /// means a class in the chain overrides the hook.
    /// </summary>
    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType
            != typeof(Component);
}
