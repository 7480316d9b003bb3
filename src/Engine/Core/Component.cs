/*
 * Drives a component through its lifecycle and owns the routines it starts. Bind attaches it to an
 * owner, Activate wakes it once and then enables it, and both Deactivate and the Enabled setter
 * leave that state through LeaveEnabled. DestroyNow runs the remaining callbacks before detaching.
 * The lifecycle callbacks pass through RunCallback, which logs exceptions, so a failing override
 * does not cut a transition short.
 */
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: wake (once, when first active), enabled,
/// start (before the first update), per-physics-step tick, per-frame update, late update, disabled, destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private List<Routine>? _routines;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            _owner?.Runtime.Graph.Activated();
            // Before waking, or under an inactive owner, only the flag changes; Activate reads it
            // later. Woken is tested before Owner, so an unbound component returns here instead of
            // throwing.
            if (!Woken || IsDestroyed || !Owner.ActiveInHierarchy)
                return;
            if (value)
                RunCallback(Callback.Enabled);
            else
                LeaveEnabled();
        }
    }

    public bool IsActiveAndEnabled => _enabled && Woken && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;

    internal bool Woken { get; private set; }
    internal bool Started { get; set; }
    internal UpdateFlags Flags { get; private set; }

    /// <summary>Once, the first time the owner is active.</summary>
    protected virtual void OnWake() { }

    protected virtual void OnEnabled() { }

    /// <summary>Once, before the first update or tick.</summary>
    protected virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    /// <summary>Every fixed physics step.</summary>
    protected internal virtual void OnTick() { }

    protected internal virtual void OnLateUpdate() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Clone"/>; references are already remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps, string? name = null)
    {
        var routine = new Routine(steps, this, name);
        // An inactive component still hands back a routine, already stopped and never scheduled,
        // so callers need no null check.
        if (!IsActiveAndEnabled)
        {
            routine.Stop();
            return routine;
        }
        (_routines ??= []).Add(routine);
        // The routine is listed before it starts because its first steps run inside this call and
        // may themselves call StopAllRoutines, which must find it.
        Owner.Runtime.Routines.Start(routine);
        return routine;
    }

    public Routine StartRoutine(System.Collections.IEnumerator steps, string? name = null) =>
        StartRoutine(RoutineAdapters.Wrap(steps), name);

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
            return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        // Loops over a snapshot, since a ForgetRoutine call during Stop would change the list and
        // make the foreach throw.
        foreach (var r in _routines.ToArray())
            r.Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    /// <summary>A field-by-field copy detached from any owner, with fresh engine state.</summary>
    internal Component ShallowCopy()
    {
        // Copies references as they are, so the engine state is reset below; a shared routine list
        // would let the copy stop the original's routines. The enabled flag is kept, and Bind sets
        // the owner and flags again.
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._routines = null;
        copy.Woken = false;
        copy.Started = false;
        copy.IsDestroyed = false;
        copy.IsDestroying = false;
        return copy;
    }

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        Flags = UpdateFlags.Of(GetType());
    }

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        _owner?.Runtime.Graph.Activated();
        if (!Woken)
        {
            // Set before the callback, so a nested Activate from OnWake cannot wake the component
            // twice.
            Woken = true;
            RunCallback(Callback.Wake);
            // OnWake may have destroyed this component or deactivated its owner, in which case
            // OnEnabled must not follow. A later Activate skips waking and goes straight to
            // enabling.
            if (IsDestroyed || !Owner.ActiveInHierarchy)
                return;
        }
        // A component that wakes with the flag off gets OnWake alone; the setter runs OnEnabled
        // once it is switched on.
        if (_enabled)
            RunCallback(Callback.Enabled);
    }

    internal void Deactivate()
    {
        // A component switched off earlier has already had OnDisabled, so it is not told again.
        if (Woken && _enabled && !IsDestroyed)
            LeaveEnabled();
    }

    private void LeaveEnabled()
    {
        StopAllRoutines();
        RunCallback(Callback.Disabled);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Under an active owner, OnDisabled comes before OnDestroyed.
        if (_owner is not null && !_owner.IsDestroyed && _owner.ActiveInHierarchy)
            Deactivate();
        // Also needed after Deactivate: the component still counts as active during that
        // OnDisabled, so a routine started there would otherwise survive.
        StopAllRoutines();
        // A component that never woke gets no OnDestroyed, which keeps the two callbacks paired.
        if (Woken)
            RunCallback(Callback.Destroyed);
        // Set only after the callback, so inside OnDestroyed the component does not yet compare
        // equal to null.
        IsDestroyed = true;
        if (_owner is not null)
        {
            _owner.DetachComponent(this);
            _owner.Runtime.Graph.Unregister(this);
        }
    }

    internal enum Callback { Wake, Enabled, Start, Disabled, Destroyed }

    // A switch rather than a delegate: binding a virtual method to a delegate on every call costs a method lookup.
    internal void RunCallback(Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Wake: OnWake(); break;
                case Callback.Enabled: OnEnabled(); break;
                case Callback.Start: OnStart(); break;
                case Callback.Disabled: OnDisabled(); break;
                default: OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            // The exception ends here and the caller carries on. A failed OnWake is not retried,
            // because Woken is already true.
            Log.Error($"On{which} failed in {this}: {e}");
        }
    }
}
