using System.Diagnostics.CodeAnalysis;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Routines;

namespace Spellroll.Engine.Scene;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The engine calls the virtual hooks:
/// <see cref="Awake"/> once when the component first becomes active in the hierarchy,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on each activation change (object active in
/// hierarchy and <see cref="Enabled"/>), <see cref="Start"/> once before the first
/// <see cref="Update"/> (or fixed step), then <see cref="FixedUpdate"/> per physics step,
/// <see cref="Update"/> and <see cref="LateUpdate"/> per frame, and <see cref="OnDestroy"/> when
/// the object is destroyed at the end of a frame. Only overridden hooks are called per frame.
/// </summary>
/// <remarks>
/// Which hooks a component overrides, and the methods animation events name, are looked up on its
/// type at run time: every component type keeps its methods when the game is compiled ahead of time.
/// </remarks>
[DynamicallyAccessedMembers(Component.Methods)]
public abstract class Component
{
    /// <summary>What the engine looks up on a component's type: its methods, public or not.</summary>
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool isEnabledInRuntime;
    internal bool destroyed;
    internal long order;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime that owns the object.</summary>
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>
    /// A disabled component gets no per-frame calls; switching it runs <see cref="OnEnable"/> or
    /// <see cref="OnDisable"/> when its object is active in the hierarchy.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isEnabledInRuntime;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive() => !destroyed && GameObject is not null && GameObject.IsAlive();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called after a physics step when this object's collider entered a trigger (or a trigger entered by another body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called after a physics step when this object's solid collider first touched another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Depth first, this object before its children, siblings in stored order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a staged routine on this component. Its first segment runs inside this call, up to
    /// its first wait. The routine stops when this component's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => Runtime.Routines.Start(this, steps);

    /// <summary>Stops a routine started on this component; its remaining steps never run.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
