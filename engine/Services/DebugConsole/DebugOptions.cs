using System.ComponentModel;
using System.Reflection;

namespace Engine.Services.DebugConsole;

/// <summary>
/// The options panel of the debug console: containers registered once, whose public instance properties (bool,
/// enumeration, integer; readable and writable) and public parameterless methods become entries under the
/// container's <see cref="CategoryAttribute"/> and <see cref="DisplayNameAttribute"/> texts. A container that
/// raises <see cref="INotifyPropertyChanged.PropertyChanged"/> gets the named entry read again. Options can be
/// pinned by display name; the console shows pinned ones first.
/// </summary>
public static class DebugOptions
{
    public const string DefaultCategory = "Options";

    private static readonly List<DebugOption> s_options = new();
    private static readonly List<DebugOption> s_pinned = new();
    private static readonly List<INotifyPropertyChanged> s_notifiers = new();

    static DebugOptions() => EngineRuntime.Resetting += Clear;

    /// <summary>Every entry, container by container in registration order, members in declaration order.</summary>
    public static IReadOnlyList<DebugOption> All => s_options;

    /// <summary>Pinned entries in the order they were pinned.</summary>
    public static IReadOnlyList<DebugOption> Pinned => s_pinned;

    /// <summary>Registers a container's options; a container already registered is left as it is.</summary>
    public static void RegisterContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (s_options.Any(o => ReferenceEquals(o.Container, container))) return;
        var type = container.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var property in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (!property.CanRead || !property.CanWrite || property.GetSetMethod() is null || property.GetIndexParameters().Length > 0) continue;
            DebugOptionKind kind;
            if (property.PropertyType == typeof(bool)) kind = DebugOptionKind.Switch;
            else if (property.PropertyType.IsEnum) kind = DebugOptionKind.Choice;
            else if (property.PropertyType == typeof(int)) kind = DebugOptionKind.Number;
            else continue;
            var step = Math.Max(1, property.GetCustomAttribute<OptionStepAttribute>()?.Step ?? 1);
            s_options.Add(new DebugOption(container, CategoryOf(property), NameOf(property), kind, property, null, step));
        }
        foreach (var method in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length > 0) continue;
            s_options.Add(new DebugOption(container, CategoryOf(method), NameOf(method), DebugOptionKind.Action, null, method, 1));
        }
        if (container is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged += OnPropertyChanged;
            s_notifiers.Add(notifier);
        }
    }

    /// <summary>The first entry with that display name, or none.</summary>
    public static DebugOption? Find(string displayName) => s_options.FirstOrDefault(o => o.DisplayName == displayName);

    /// <summary>Pins the entry of that display name (once); an unknown name is reported and ignored.</summary>
    public static void Pin(string displayName)
    {
        var option = Find(displayName);
        if (option is null)
        {
            LogConsole.Warning($"[DebugConsole] No option named '{displayName}' to pin.");
            return;
        }
        if (!s_pinned.Contains(option)) s_pinned.Add(option);
    }

    /// <summary>Unpins the entry of that display name; one not pinned is left alone.</summary>
    public static void Unpin(string displayName) => s_pinned.RemoveAll(o => o.DisplayName == displayName);

    /// <summary>The categories in order of first appearance.</summary>
    public static IEnumerable<string> Categories => s_options.Select(o => o.Category).Distinct();

    private static void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var option in s_options)
            if (ReferenceEquals(option.Container, sender) && option.Kind != DebugOptionKind.Action
                && (string.IsNullOrEmpty(e.PropertyName) || option.MemberName == e.PropertyName))
                option.Refresh();
    }

    private static string CategoryOf(MemberInfo member)
    {
        var text = member.GetCustomAttribute<CategoryAttribute>()?.Category;
        return string.IsNullOrWhiteSpace(text) ? DefaultCategory : text;
    }

    private static string NameOf(MemberInfo member)
    {
        var text = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        return string.IsNullOrWhiteSpace(text) ? member.Name : text;
    }

    private static void Clear()
    {
        foreach (var notifier in s_notifiers) notifier.PropertyChanged -= OnPropertyChanged;
        s_notifiers.Clear();
        s_options.Clear();
        s_pinned.Clear();
    }
}
