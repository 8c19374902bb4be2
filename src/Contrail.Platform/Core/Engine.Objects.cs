/*
 * Runs the life of objects and components: joining, waking, switching on and off, destruction and
 * lookup. AddComponent wakes a behaviour at once on an active object, or collects it in
 * _buildAdded while a Build is open, and WakeBuilt wakes those when the outermost build ends.
 * Wake, GoLive and GoDormant keep the Awoken and LiveNow flags that decide which lifecycle method
 * is due, whether the cause is a switch, an activation or a copy. Destroy merely queues;
 * EndOfFrame carries the queue out through DestroyNow and RetireComponent, then sweeps the lists.
 * Until that sweep a destroyed object stays in _objects, marked by isDestroyed.
 */
using System.Numerics;

namespace Contrail.Platform;

public sealed partial class Engine
{
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _destroyBatch = [];
    /// <summary>
    /// Kept free of duplicates by a search in Destroy, where objects use their DestroyQueued flag
    /// instead.
    /// </summary>
    private readonly List<Component> _componentDestroyQueue = [];
    /// <summary>
    /// One of Obj and Comp is set in each entry; Due is in the clock's scaled time.
    /// </summary>
    private readonly List<(double Due, GameObject? Obj, Component? Comp)> _timedDestroys = [];
    private readonly List<Behaviour> _buildAdded = [];
    private int _buildDepth;
    private bool _objectsDirty;

    internal void Register(GameObject obj)
    {
        // The rising number records creation order, which WakeBuilt sorts by.
        obj.Sequence = _nextSequence++;
        _objects.Add(obj);
    }

    internal int RootIndex(GameObject obj)
    {
        // Counts the parentless objects listed before obj. With root A, its child A1 and root B in
        // the list, B gets 1; an object that is not in the list gives -1.
        int index = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] == obj)
            {
                return index;
            }

            if (_objects[i].transform.parent is null)
            {
                index++;
            }
        }

        return -1;
    }

    /// <summary>
    /// Defers Awake and OnEnable of everything created inside <paramref name="build"/> until it has
    /// finished, so that builders set fields first, as a scene file would. Nested builds join the outer one.
    /// </summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            // In a finally block so that a build that throws still closes its level, and what it
            // had created so far still wakes. The depth is already zero when WakeBuilt runs, so
            // components added from an Awake there wake at once.
            _buildDepth--;
            if (_buildDepth == 0)
            {
                WakeBuilt();
            }
        }
    }

    public bool IsBuilding => _buildDepth > 0;

    private void WakeBuilt()
    {
        if (_buildAdded.Count == 0)
        {
            return;
        }

        // Copied and cleared first, because an Awake below may open a build of its own, which
        // fills _buildAdded and comes back into this method.
        var added = _buildAdded.ToArray();
        _buildAdded.Clear();
        // Object by object in creation order; on each object, in component order.
        Array.Sort(added, static (a, b) =>
        {
            int byObject = a.gameObject.Sequence.CompareTo(b.gameObject.Sequence);
            return byObject != 0 ? byObject : a.gameObject.Components.IndexOf(a).CompareTo(b.gameObject.Components.IndexOf(b));
        });
        foreach (Behaviour b in added)
        {
            // Checked at its turn, since an earlier Awake may have switched this object off. A
            // behaviour passed over here gets its Awake when Propagate later activates the object.
            if (!b.isDestroyed && b.gameObject.activeInHierarchy)
            {
                Wake(b);
            }
        }
    }

    internal T AddComponent<T>(GameObject obj, T component) where T : Component
    {
        if (obj.isDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object {obj.name}");
        }

        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.gameObject.name}");
        }

        // Attached and listed before waking, so Awake can already reach its object and find itself
        // there. By the time this method returns outside a build, Awake and OnEnable have run if
        // the object is active.
        component.Attach(obj);
        obj.Components.Add(component);
        if (component is Behaviour b)
        {
            b.Hooks = BehaviourHookTable.For(b.GetType());
            _joining.Add(b);
            if (_buildDepth > 0)
            {
                _buildAdded.Add(b);
            }
            else if (obj.activeInHierarchy)
            {
                Wake(b);
            }
        }
        else if (obj.activeInHierarchy)
        {
            // Components that are not behaviours have no Awake to defer, so they go live at once,
            // even inside a build.
            component.OnLiveChanged(true);
        }

        return component;
    }

    /// <summary>
    /// Fixes the owner and the place in component order, without hooks or waking. AddComponentCopy
    /// does that part later and does not attach, so a copy has to be reserved first.
    /// </summary>
    internal void ReserveComponent(GameObject obj, Component component)
    {
        component.Attach(obj);
        obj.Components.Add(component);
    }

    internal void AddComponentCopy(GameObject obj, Component copy, Component original)
    {
        if (copy is Behaviour b)
        {
            // Sets the switch without the engine reacting to it, as the public property would make
            // it do.
            b.SetEnabledQuietly(((Behaviour)original).enabled);
            b.Hooks = BehaviourHookTable.For(b.GetType());
            _joining.Add(b);
            // Queued whatever the build depth, so this has to run inside a Build, as Copy does;
            // otherwise nothing would come to wake the behaviour at the end.
            _buildAdded.Add(b);
        }
        else if (obj.activeInHierarchy)
        {
            copy.OnLiveChanged(true);
        }
    }

    /// <summary>Awake on first activation, then OnEnable when the behaviour's switch is on.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so Awake runs once even if it throws or leads back here by
            // flipping its own switch. Awake also runs for a behaviour that is switched off.
            b.Awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception ex)
            {
                ReportException(b, "Awake", ex);
            }
        }

        // Awake may have changed any of this. If it turned its switch off and on again, the nested
        // Wake has already gone live, and LiveNow prevents a second OnEnable.
        if (b.Enabled && !b.LiveNow && !b.isDestroyed && b.gameObject.activeInHierarchy)
        {
            GoLive(b);
        }
    }

    private void GoLive(Behaviour b)
    {
        // Set before OnEnable, so isActiveAndEnabled is true inside it, and an OnEnable that turns
        // the behaviour off is answered by GoDormant.
        b.LiveNow = true;
        b.OnLiveChanged(true);
        if (!b.Started)
        {
            _startQueue.Add(b);
        }

        try
        {
            b.CallOnEnable();
        }
        catch (Exception ex)
        {
            ReportException(b, "OnEnable", ex);
        }
    }

    private void GoDormant(Behaviour b)
    {
        // Mirrors GoLive: the flag falls and the routines stop before OnDisable runs, and
        // OnLiveChanged comes last instead of first. Delayed calls are left alone, so they go on
        // while the behaviour is off.
        b.LiveNow = false;
        Routines.StopAll(b);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception ex)
        {
            ReportException(b, "OnDisable", ex);
        }

        b.OnLiveChanged(false);
    }

    internal void OnBehaviourSwitch(Behaviour b)
    {
        // On an inactive object the switch is just remembered, and Wake reads it on activation.
        // During a build, a behaviour that has not had Awake is left to WakeBuilt, while one
        // already awake reacts at once.
        if (!b.gameObject.activeInHierarchy || (_buildDepth > 0 && !b.Awoken))
        {
            return;
        }

        if (b.Enabled)
        {
            Wake(b);
        }
        else if (b.LiveNow)
        {
            GoDormant(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and calls the enable and disable methods that follow.</summary>
    internal void RefreshActivation(GameObject obj)
    {
        // A root has no parent to hold it back, so its own switch decides.
        bool parentActive = obj.transform.parent?.gameObject.activeInHierarchy ?? true;
        Propagate(obj, parentActive);
    }

    private void Propagate(GameObject obj, bool parentActive)
    {
        // An object that is on under an inactive parent stays inactive. If the result equals the
        // stored state, the components are not told again, but the children are still visited.
        bool now = parentActive && obj.activeSelf;
        if (now != obj.activeInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            var components = obj.Components;
            // The count is read at every step because an Awake or OnEnable may add components to
            // this object.
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.isDestroyed)
                {
                    continue;
                }

                if (c is Behaviour b)
                {
                    if (now)
                    {
                        // WakeBuilt will wake it once the builder has set its fields.
                        if (_buildDepth > 0 && !b.Awoken)
                        {
                            continue;
                        }

                        Wake(b);
                    }
                    else if (b.LiveNow)
                    {
                        GoDormant(b);
                    }
                }
                else
                {
                    c.OnLiveChanged(now);
                }
            }
        }

        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Propagate(children[i].gameObject, now);
        }
    }

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        // Zero or a negative delay queues for the end of this frame. With the clock at 12, a delay
        // of 3 gives 15, and the object goes in the first EndOfFrame at or after that time.
        if (delay > 0f)
        {
            _timedDestroys.Add((Clock.time + delay, obj, null));
            return;
        }

        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void Destroy(Component component, float delay)
    {
        if (component.isDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            _timedDestroys.Add((Clock.time + delay, null, component));
            return;
        }

        if (!_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    private void EndOfFrame()
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited. Those due
        // join the queues drained just below, so they go in this same frame.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, obj, comp) = _timedDestroys[i];
            if (Clock.time >= due)
            {
                _timedDestroys.RemoveAt(i);
                if (obj is not null)
                {
                    Destroy(obj, 0f);
                }
                else if (comp is not null)
                {
                    Destroy(comp, 0f);
                }
            }
        }

        // Destroying can queue more destruction (OnDestroy destroying others): drain until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Components queued by an OnDisable or OnDestroy during this loop are appended and
            // reached by it, so clearing afterwards loses none.
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }

            _componentDestroyQueue.Clear();

            // This round's objects move to a list kept for it, so more can be queued while they go.
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                DestroyNow(_destroyBatch[i]);
            }

            _destroyBatch.Clear();
        }

        // Runs once the queues are empty and before the sweeps, so objects a load destroys are
        // also swept from the lists this frame.
        Scenes.RunPendingLoad();

        if (_behaviourListsDirty)
        {
            CompactBehaviourLists();
        }

        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(static o => o.isDestroyed);
        }
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy, on each.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        // Only the top object is unlinked from its parent; the tree below keeps its links so
        // DestroyTree can walk it.
        obj.transform.parent?.Children.Remove(obj.transform);
        DestroyTree(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        // Marked before any callback, so during OnDestroy another Destroy of this object is
        // ignored and adding a component to it throws. A parent's components are retired before
        // those of its children.
        obj.isDestroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            RetireComponent(components[i]);
        }

        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].gameObject);
        }

        // Set directly, without Propagate, as the components have already had their OnDisable.
        // Being inactive hides the object from active-only lookups until the sweep.
        obj.SetActiveInHierarchy(false);
        _objectsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }

        RetireComponent(c);
        // Removed here and not in RetireComponent, because DestroyTree calls that while walking
        // the same list by index.
        c.gameObject.Components.Remove(c);
    }

    private void RetireComponent(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.LiveNow)
            {
                GoDormant(b);
            }

            // A behaviour that never woke gets no OnDestroy, so OnDestroy can count on Awake
            // having been called.
            if (b.Awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception ex)
                {
                    ReportException(b, "OnDestroy", ex);
                }
            }

            // After OnDestroy, so routines and delayed calls started there are ended too. Once
            // isDestroyed is set below, the scheduler ignores new calls for this behaviour.
            Routines.StopAll(b);
            DelayedCalls.RemoveOwner(b);
            _behaviourListsDirty = true;
        }
        else
        {
            c.OnLiveChanged(false);
        }

        c.isDestroyed = true;
        c.OnRemoved();
    }

    internal GameObject Copy(GameObject original, Transform? parent, Vector3 position, Quaternion rotation)
    {
        GameObject? copy = null;
        // The build holds back Awake until the copy has its parent and position. Inside an outer
        // build the copy is returned still asleep and wakes when that one ends.
        Build(() =>
        {
            copy = ObjectCopier.Copy(this, original);
            copy.transform.SetParent(parent, false);
            copy.transform.SetPositionAndRotation(position, rotation);
        });
        return copy!;
    }

    // Lookups.

    internal GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // A slash makes this a path from a root: "/Track/Gate/Left" is trimmed, the root name is
        // "Track" and "Gate/Left" is looked up below it. If that fails or the result is inactive,
        // the next root of the same name is tried.
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            string trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/', StringComparison.Ordinal);
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            for (int i = 0; i < _objects.Count; i++)
            {
                GameObject o = _objects[i];
                if (o.transform.parent is null && o.name == rootName)
                {
                    Transform? found = slash < 0 ? o.transform : o.transform.Find(trimmed[(slash + 1)..]);
                    if (found is not null && found.gameObject.activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }

            return null;
        }

        // Without a slash the name matches at any depth, and the first active object in list order
        // wins.
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (o.activeInHierarchy && o.name == nameOrPath)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>An object by its full path, active or not (tests and builders).</summary>
    public GameObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Unlike Find, a name without a slash matches roots only.
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (o.transform.parent is null && o.name == rootName)
            {
                Transform? found = slash < 0 ? o.transform : o.transform.Find(trimmed[(slash + 1)..]);
                if (found is not null)
                {
                    return found.gameObject;
                }
            }
        }

        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (o.activeInHierarchy && o.tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    internal void FindAllWithTag(string tag, List<GameObject> results)
    {
        // Adds to results without clearing it, so the caller decides whether to start from an
        // empty list.
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (o.activeInHierarchy && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    internal T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (includeInactive || o.activeInHierarchy)
            {
                T? found = o.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindAllOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (includeInactive || o.activeInHierarchy)
            {
                // The same list goes to GetComponents for object after object, so this counts on
                // that method adding to it rather than clearing it.
                o.GetComponents(results);
            }
        }
    }
}
