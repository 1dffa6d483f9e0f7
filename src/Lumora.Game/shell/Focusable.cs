using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Shell;

/// <summary>
/// One kind of thing the keyboard ring goes over: which of them the ring can reach now, where one stands on the
/// screen when the ring's general rule (its interface rectangle, or its extent in the world) does not say it, and what
/// Enter does to it. The ring only walks what the kinds give it and asks the kind of what it is on.
/// </summary>
internal abstract class Focusable
{
    public abstract bool IsKindOf(object thing);

    /// <summary>The things of this kind the ring can reach now: those inside the open panel, those a held piece can be put on, or the screen's.</summary>
    public abstract IEnumerable<object> Reachable(KeyboardFocus ring, FocusScope scope);

    public abstract Rectangle? ScreenRect(object thing);

    public abstract void Press(object thing, KeyboardFocus ring);
}

/// <summary>What the ring may go over: only the panel in front while one is open; else only the places for a held piece; else the screen.</summary>
internal readonly record struct FocusScope(SceneObject? Panel, bool Holding)
{
    public bool OnScreen => Panel is null && !Holding;
}

/// <summary>A kind of focusable thing of type <typeparamref name="T"/>.</summary>
internal abstract class Focusable<T> : Focusable where T : class
{
    public sealed override bool IsKindOf(object thing) => thing is T;

    public sealed override IEnumerable<object> Reachable(KeyboardFocus ring, FocusScope scope) => Reach(ring, scope);

    public sealed override Rectangle? ScreenRect(object thing) => RectOf((T)thing);

    public sealed override void Press(object thing, KeyboardFocus ring) => Press((T)thing, ring);

    protected abstract IEnumerable<T> Reach(KeyboardFocus ring, FocusScope scope);

    /// <summary>Null: the ring's general rule places it.</summary>
    protected virtual Rectangle? RectOf(T thing) => null;

    protected abstract void Press(T thing, KeyboardFocus ring);
}
