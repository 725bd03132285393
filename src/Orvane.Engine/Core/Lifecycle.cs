namespace Orvane.Engine;

/// <summary>Runs the lifecycle hooks in the documented order (LIFECYCLE.md). Main thread only.</summary>
internal static class Lifecycle
{
    public static void EnterScene(SceneObject root)
    {
        var list = ListPool<Component>.Rent();
        root.CollectActiveComponents(list);
        Activate(list);
        ListPool<Component>.Return(list);
    }

    /// <summary>Creation hooks for every component not created yet, then activation hooks for those still active.</summary>
    public static void Activate(List<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken || c.Destroyed) continue;
            var o = c.OwnerOrNull;
            if (o == null || !o.IsLive) continue;
            c.Awoken = true;
            var engine = o.Scene!.Engine!;
            try { c.Awake(); }
            catch (Exception e) { engine.ReportError(e, c, "Awake"); }
        }
        for (int i = 0; i < comps.Count; i++) TryEnable(comps[i]);
    }

    public static void ActivateOne(Component c)
    {
        var list = ListPool<Component>.Rent();
        list.Add(c);
        Activate(list);
        ListPool<Component>.Return(list);
    }

    static void TryEnable(Component c)
    {
        if (c.Destroyed || c.EnabledCalled || !c.Enabled || !c.Awoken) return;
        var o = c.OwnerOrNull;
        if (o == null || !o.IsLive || !o.ActiveInHierarchy) return;
        var engine = o.Scene!.Engine!;
        c.EnabledCalled = true;
        engine.Register(c);
        try { c.OnEnable(); }
        catch (Exception e) { engine.ReportError(e, c, "OnEnable"); }
    }

    public static void Deactivate(List<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledCalled) Disable(comps[i], stopRoutines: true);
    }

    static void Disable(Component c, bool stopRoutines)
    {
        c.EnabledCalled = false;
        var engine = c.OwnerOrNull?.Scene?.Engine;
        engine?.Unregister(c);
        if (stopRoutines) c.StopAllRoutines();
        try { c.OnDisable(); }
        catch (Exception e) { if (engine != null) engine.ReportError(e, c, "OnDisable"); else throw; }
    }

    public static void ComponentEnabledChanged(Component c)
    {
        if (c.Enabled) TryEnable(c);
        else if (c.EnabledCalled) Disable(c, stopRoutines: false);
    }

    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var engine = obj.Scene?.Engine;
        var comps = ListPool<Component>.Rent();
        obj.CollectActiveComponents(comps);
        Deactivate(comps);
        ListPool<Component>.Return(comps);

        var objects = ListPool<SceneObject>.Rent();
        obj.CollectSubtree(objects);
        foreach (var o in objects)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Destroyed) continue;
                if (c.EnabledCalled) Disable(c, stopRoutines: true);
                c.StopAllRoutines();
                c.Destroyed = true;
                if (c.Awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { if (engine != null) engine.ReportError(e, c, "OnDestroy"); else throw; }
                }
            }
            o.IsDestroyed = true;
        }
        obj.DetachFromCurrentPlace();
        foreach (var o in objects) o.Scene = null;
        ListPool<SceneObject>.Return(objects);
    }

    public static void DestroyComponent(Component? c)
    {
        if (c == null || c.Destroyed) return;
        var owner = c.OwnerOrNull;
        var engine = owner?.Scene?.Engine;
        if (c.EnabledCalled) Disable(c, stopRoutines: true);
        c.StopAllRoutines();
        c.Destroyed = true;
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { if (engine != null) engine.ReportError(e, c, "OnDestroy"); else throw; }
        }
        owner?.ComponentList.Remove(c);
    }
}
