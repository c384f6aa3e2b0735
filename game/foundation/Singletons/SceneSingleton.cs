using Engine;

namespace Ferrowind.Utils.Singleton;

/// <summary>
/// One instance of a scene component, reached through <see cref="instance"/>: the cached component while it lives,
/// else any component of the type in the loaded scenes (inactive ones included), else a new object named after the
/// type's full name with the component on it. Each time the accessor has to find or create the instance it calls
/// <see cref="Init"/> on it. An engine reset forgets the cached component.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? m_instance;

    static SceneSingleton()
    {
        EngineRuntime.Resetting += () => m_instance = null;
    }

    public static T instance
    {
        get
        {
            if (m_instance.IsAlive()) return m_instance;
            var found = EngineObject.FindObjectOfType<T>(includeInactive: true);
            if (found is null)
            {
                var holder = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                found = (T)holder.AddComponent(typeof(T));
            }
            m_instance = found;
            found.Init();
            return found;
        }
    }

    /// <summary>Set-up of a subclass; runs each time the accessor finds or creates the instance.</summary>
    public virtual void Init() { }
}
