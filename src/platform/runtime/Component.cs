using System.Diagnostics.CodeAnalysis;
using Ceria.Core;

namespace Ceria.Platform.Runtime;

/// <summary>
/// Base of everything an object carries. The lifecycle moments are empty virtuals; every-frame, pointer and
/// overlap moments are opt-in interfaces (see Moments.cs).
/// </summary>
// Copies of a component reach its fields by reflection (ObjectCopier); trimming keeps them for every subclass.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    private RoutineSet? _routines;

    // Lifecycle state, kept here so no moment can fire twice.
    internal bool Created;
    internal bool Activated;
    internal bool Started;
    internal bool StartQueued;
    internal bool RemovedFlag;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;

    /// <summary>True while the object is active in the scene and the component has become active.</summary>
    public bool IsActive => Activated && !RemovedFlag;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The first time the object is active (or at once when added to an active object).</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time the object becomes active in the scene.</summary>
    protected virtual void OnActivated() { }
    /// <summary>Once, before the component's first every-frame call.</summary>
    protected virtual void OnStart() { }
    /// <summary>Each time the object stops being active in the scene.</summary>
    protected virtual void OnDeactivated() { }
    /// <summary>When the object is removed (only for components that were created).</summary>
    protected virtual void OnRemoved() { }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeActivated() => OnActivated();
    internal void InvokeStart() => OnStart();
    internal void InvokeDeactivated() => OnDeactivated();
    internal void InvokeRemoved() => OnRemoved();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a stepwise routine owned by this component; it stops when the object becomes inactive or is removed.</summary>
    public int StartRoutine(IEnumerator<Wait> steps)
    {
        _routines ??= new RoutineSet();
        var id = _routines.Start(steps, Engine.Time, Engine.Frame);
        if (id != 0) Engine.TrackRoutines(this);
        return id;
    }

    public void StopRoutine(int id) => _routines?.Stop(id);

    internal RoutineSet? Routines => _routines;

    internal void StopAllRoutines() => _routines?.StopAll();

    /// <summary>A copy for <see cref="Engine.Copy"/>: settings copied, lifecycle fresh. References are remapped by the caller.</summary>
    internal Component CloneFresh()
    {
        var c = (Component)MemberwiseClone();
        c._sceneObject = null;
        c._routines = null;
        c.Created = c.Activated = c.Started = c.StartQueued = c.RemovedFlag = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Lets a part that holds private state (lists, handles) give its copy fresh instances.</summary>
    protected virtual void OnCloned() { }
}
