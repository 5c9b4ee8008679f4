namespace Commons;

/// <summary>
/// Base of persistent scene singletons. Reading <see cref="instance"/> finds the active component in the scene, or
/// makes an object named "[" + full type name + "]" with one. A second component of the class removes itself when
/// it wakes; the registration is cleared only when the registered component itself is destroyed.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private static T? m_Instance;

    public static T? instance
    {
        get
        {
            if (!Engine.IsRunning) return null;
            var world = Engine.World;
            if (m_Instance is { IsDestroyed: false } live && ReferenceEquals(live.SceneObject.World, world)) return live;
            m_Instance = null;
            var found = world.FindComponent<T>();
            if (found is not null)
            {
                m_Instance = found;
                return found;
            }

            var obj = world.CreateObject("[" + typeof(T).FullName + "]");
            // Waking the new component registers it.
            var made = obj.AddComponent<T>();
            m_Instance ??= made;
            return m_Instance;
        }
    }

    public static T? GetInstance() => instance;

    public virtual string GetObjectName() => typeof(T).FullName ?? typeof(T).Name;

    public virtual void Initialize() { }

    public virtual void Destroy() { }

    public override void OnWake()
    {
        if (m_Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this) && ReferenceEquals(other.SceneObject.World, SceneObject.World))
        {
            DestroyComponent();
            return;
        }

        SceneObject.MarkPersistent();
        m_Instance = (T)this;
        Initialize();
    }

    public override void OnDestroy()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        Destroy();
        m_Instance = null;
    }
}
