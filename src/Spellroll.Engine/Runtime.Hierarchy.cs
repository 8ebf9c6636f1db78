using Spellroll.Engine.Scene;

namespace Spellroll.Engine;

// The scene's tree: objects entering and leaving it, built detached and attached, found by type.
public sealed partial class Runtime
{
    /// <summary>
    /// Runs <paramref name="build"/> with object creation detached from the scene: the objects it
    /// creates get no lifecycle calls until the returned tree is attached with
    /// <see cref="Attach"/> or <see cref="Transform.SetParent"/> under a scene object.
    /// </summary>
    public GameObject BuildDetached(Func<GameObject> build)
    {
        _buildingDetached++;
        try { return build(); }
        finally { _buildingDetached--; }
    }

    /// <summary>Brings a detached tree into the scene at the top level (or under <paramref name="parent"/>).</summary>
    public void Attach(GameObject root, Transform? parent = null, bool worldPositionStays = false)
    {
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        if (root.Transform.Parent is not null) root.Transform.SetParent(null, worldPositionStays);
        AttachTree(root);
    }

    /// <summary>Destroys every root object not marked to survive scene changes (at the end of the frame).</summary>
    public void LoadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.PersistsAcrossScenes) GameObject.Destroy(root);
    }

    /// <summary>Live components of type T on objects in the scene, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (root.attached && !root.destroyed)
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    if (c is not Component comp || (!comp.destroyed && !comp.GameObject.markedForDestroy)) list.Add(c);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    internal void Register(GameObject obj)
    {
        if (_buildingDetached > 0) return;
        obj.attached = true;
        obj.activeInHierarchy = obj.ActiveSelf;
        _roots.Add(obj);
    }

    internal void OnParentChanged(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            if (obj.attached && !_roots.Contains(obj)) _roots.Add(obj);
            if (!obj.attached) return;
        }
        else
        {
            _roots.Remove(obj);
            if (!parent.GameObject.attached)
            {
                if (obj.attached) DetachTree(obj);
                return;
            }
            if (!obj.attached)
            {
                AttachTree(obj);
                return;
            }
        }
        RefreshHierarchy(obj);
    }

    private void AttachTree(GameObject root)
    {
        if (root.Transform.Parent is null && !_roots.Contains(root)) _roots.Add(root);
        SetAttached(root);
        RefreshHierarchy(root);
    }

    private static void SetAttached(GameObject obj)
    {
        obj.attached = true;
        obj.activeInHierarchy = false;
        foreach (var c in obj.Transform.Children) SetAttached(c.GameObject);
    }

    private void DetachTree(GameObject obj)
    {
        obj.SetActiveInHierarchyRecursive(this, false);
        MarkDetached(obj);
    }

    private static void MarkDetached(GameObject obj)
    {
        obj.attached = false;
        foreach (var c in obj.Transform.Children) MarkDetached(c.GameObject);
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and runs the lifecycle for every change.</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        if (!obj.attached) return;
        var parentActive = obj.Transform.Parent?.GameObject.activeInHierarchy ?? true;
        obj.SetActiveInHierarchyRecursive(this, parentActive && obj.ActiveSelf);
        FlushAwakes();
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        foreach (var c in obj.Components) RefreshComponent(c, flush: false);
    }
}
