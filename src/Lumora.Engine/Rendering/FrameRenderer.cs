namespace Lumora.Engine.Rendering;

/// <summary>
/// Collects the frame's draw list in the draw phase: world drawables back to front, then canvases by
/// sort order, and lifted drawables over them; hands it to the platform's backend when there is one.
/// Drawables register while enabled.
/// </summary>
public sealed class FrameRenderer : IEngineSystem
{
    private readonly List<IWorldDrawable> world = [];
    private readonly List<IScreenLayer> layers = [];
    private readonly Comparison<IWorldDrawable> backToFront = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.SortingOrder.CompareTo(b.SortingOrder);
    private readonly Comparison<IScreenLayer> bySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    public DrawList List { get; } = new();

    public IRenderBackend? Backend { get; set; }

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
        if (Backend is null)
        {
            return;
        }
        Backend.Render(Collect());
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
