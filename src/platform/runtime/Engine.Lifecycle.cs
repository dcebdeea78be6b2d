namespace Ceria.Platform.Runtime;

// Activation, deactivation and removal: the moments fire at once, once per change.
public sealed partial class Engine
{
    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInSceneFlag) ActivateComponent(c);
    }

    /// <summary>Brings an object's (and its subtree's) active-in-scene state up to date, firing moments once per change.</summary>
    internal void RefreshActivity(SceneObject go)
    {
        bool parentActive = go.Parent?.ActiveInSceneFlag ?? go.Scene.IsLive;
        bool want = !go.IsRemoved && go.Active && parentActive;
        if (want != go.ActiveInSceneFlag)
        {
            go.ActiveInSceneFlag = want;
            if (want)
            {
                if (!go.Scene.IsOverlay) Names.Add(go);
                var comps = go.Components;
                for (int i = 0; i < comps.Count && go.ActiveInSceneFlag; i++) ActivateComponent(comps[i]);
            }
            else
            {
                if (!go.Scene.IsOverlay) Names.Remove(go);
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
            }
        }
        // A moment above may have changed this object again; only walk children with the state settled.
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool childWant = !child.IsRemoved && child.Active && go.ActiveInSceneFlag;
            if (childWant != child.ActiveInSceneFlag) RefreshActivity(child);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.RemovedFlag) return;
        if (!c.Created)
        {
            c.Created = true;
            c.InvokeCreated();
            if (!c.SceneObject.ActiveInSceneFlag) return;
        }
        if (c.Activated) return;
        c.Activated = true;
        if (c is IUpdate) _updaters.Add(c);
        c.InvokeActivated();
        if (!c.Started && !c.StartQueued && c.Activated)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.Activated) return;
        c.Activated = false;
        if (c is IUpdate) _updaters.Remove(c);
        c.StopAllRoutines();
        c.InvokeDeactivated();
    }

    /// <summary>Removes an object and its subtree: they become inactive, then get their removed moment.</summary>
    public void Remove(SceneObject go)
    {
        if (go.IsRemoved) return;
        go.DetachForRemoval();
        go.MarkRemoved();
        RefreshActivity(go);
        FireRemoved(go);
    }

    private void FireRemoved(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.RemovedFlag) continue;
            c.RemovedFlag = true;
            c.StopAllRoutines();
            if (c.Created) c.InvokeRemoved();
        }
        for (int i = 0; i < go.ChildList.Count; i++) FireRemoved(go.ChildList[i]);
    }
}
