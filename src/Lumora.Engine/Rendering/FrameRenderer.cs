namespace Lumora.Engine.Rendering;

/// <summary>
/// Collects the frame's draw list in the draw phase: world drawables back to front, then canvases by
/// sort order, and lifted drawables over them; hands it to the platform's backend when there is one and it
/// would look different from the frame last handed over (<see cref="VisibleChange"/>), so a still screen costs
/// no drawing, with the parts of the window that changed (<see cref="ScreenDamage"/>), so a moving toy costs its own
/// pixels. Drawables register while enabled.
/// </summary>
public sealed class FrameRenderer(Display display) : IEngineSystem
{
    private readonly DrawList shown = new();
    private readonly ScreenDamage damage = new();
    private bool redrawAsked = true;

    private readonly List<IWorldDrawable> world = [];
    private readonly List<IScreenLayer> layers = [];
    private readonly Comparison<IWorldDrawable> backToFront = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.SortingOrder.CompareTo(b.SortingOrder);
    private readonly Comparison<IScreenLayer> bySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    public DrawList List { get; } = new();

    public IRenderBackend? Backend
    {
        get;
        set
        {
            field = value;
            redrawAsked = true;
        }
    }

    /// <summary>True when this frame's list went to the backend; false when the screen already showed it.</summary>
    public bool Presented { get; private set; }

    /// <summary>Frames handed to the backend since it was set.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>
    /// Has the next frame drawn whatever its list: for what the list does not hold, such as a resized or uncovered
    /// window or the host's own drawing over the frame.
    /// </summary>
    public void Redraw() => redrawAsked = true;

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>For development: the world's pictures are drawn as their outlines (the interface is drawn as ever).</summary>
    public bool Wireframe { get; set; }

    public void Add(IWorldDrawable drawable) => world.Add(drawable);

    public void Remove(IWorldDrawable drawable) => world.Remove(drawable);

    public void Add(IScreenLayer layer) => layers.Add(layer);

    public void Remove(IScreenLayer layer) => layers.Remove(layer);

    /// <summary>Builds the list; the desktop draws it, a headless run can inspect it.</summary>
    public DrawList Collect()
    {
        List.Clear();
        // Stable sort: equal depth and order keep registration order.
        InsertionSort(world, backToFront);
        foreach (var drawable in world)
        {
            if (drawable.Visible)
            {
                Draw(drawable);
            }
        }
        if (Wireframe)
        {
            WireframeOutlines.Replace(List.World);
        }
        InsertionSort(layers, bySortOrder);
        foreach (var layer in layers)
        {
            if (layer.Visible)
            {
                layer.Draw(List);
            }
        }
        return List;
    }

    private void Draw(IWorldDrawable drawable)
    {
        var start = List.World.Count;
        drawable.Draw(List);
        if (!drawable.Lifted)
        {
            return;
        }
        for (var i = start; i < List.World.Count; i++)
        {
            List.Lifted.Add(List.World[i]);
        }
        List.World.RemoveRange(start, List.World.Count - start);
    }

    void IEngineSystem.Draw()
    {
        Presented = false;
        if (Backend is null)
        {
            return;
        }
        var list = Collect();
        if (!redrawAsked && !VisibleChange.Between(shown, list, display.Size))
        {
            return;
        }
        if (redrawAsked)
        {
            damage.SetWhole(display.Size);
        }
        else
        {
            damage.Between(shown, list, display.Size);
        }
        redrawAsked = false;
        shown.CopyFrom(list);
        Presented = true;
        PresentedFrames++;
        Backend.Render(list, damage);
    }

    // Frame to frame the order barely changes, so insertion sort is near linear and allocates nothing.
    private static void InsertionSort<T>(List<T> items, Comparison<T> compare)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
