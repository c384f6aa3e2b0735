using System.Reflection;

namespace Ferrowind.Common.Singleton;

/// <summary>
/// One lazily created instance of a plain class for the whole process, reached through <see cref="instance"/>.
/// The class declares a non-public parameterless constructor; nothing else creates it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static T? s_instance;

    /// <summary>The one instance, created at the first read and never replaced.</summary>
    public static T instance => s_instance ??= Create();

    private static T Create()
    {
        var constructor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{typeof(T).Name} needs a non-public parameterless constructor to be a singleton.");
        return (T)constructor.Invoke(null);
    }
}
