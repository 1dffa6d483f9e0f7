/*
 * Holds top-level objects in two ordered lists: AddRoot picks one, MakePersistent moves a root
 * from the scene list to the persistent one, and Lifecycle.DestroyNow drops destroyed roots
 * through RemoveRoot.
 */
namespace Lumora.Engine.Objects;

/// <summary>The root objects of the running scene and the persistent roots that survive scene loads.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> sceneRoots = [];
    private readonly List<SceneObject> persistentRoots = [];

    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;

    public IReadOnlyList<SceneObject> PersistentRoots => persistentRoots;

    public void AddRoot(SceneObject root, bool persistent) => (persistent ? persistentRoots : sceneRoots).Add(root);

    public void RemoveRoot(SceneObject root)
    {
        if (!sceneRoots.Remove(root))
        {
            persistentRoots.Remove(root);
        }
    }

    public bool IsPersistent(SceneObject root) => persistentRoots.Contains(root);

    public void MakePersistent(SceneObject root)
    {
        // Anything not in the scene list is ignored, so a repeated call cannot list a root twice.
        if (sceneRoots.Remove(root))
        {
            persistentRoots.Add(root);
        }
    }

    /// <summary>
    /// Counts within the root's own list, so a scene root and a persistent root can both be 0; -1
    /// means neither holds it.
    /// </summary>
    public int RootIndex(SceneObject root)
    {
        var index = sceneRoots.IndexOf(root);
        return index >= 0 ? index : persistentRoots.IndexOf(root);
    }

    /// <summary>Every root, the running scene's first.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        // Copied so that callers may add or remove roots while iterating.
        foreach (var root in sceneRoots.ToArray())
        {
            yield return root;
        }
        foreach (var root in persistentRoots.ToArray())
        {
            yield return root;
        }
    }
}
