using System.Globalization;
using System.Reflection;

namespace Engine.Services.DebugConsole;

/// <summary>
/// One entry of the debug console: a property or an action of a registered options container, under its category
/// and display name. Property values are read once and again only when the container announces a change, so the
/// console does not call into the game every frame.
/// </summary>
public sealed class DebugOption
{
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;
    private object? _value;

    internal DebugOption(object container, string category, string displayName, DebugOptionKind kind, PropertyInfo? property, MethodInfo? method, int step)
    {
        Container = container;
        Category = category;
        DisplayName = displayName;
        Kind = kind;
        _property = property;
        _method = method;
        Step = step;
        Refresh();
    }

    public object Container { get; }

    public string Category { get; }

    public string DisplayName { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The property's or method's own name.</summary>
    public string MemberName => _property?.Name ?? _method!.Name;

    /// <summary>The number editor's step (integer options).</summary>
    public int Step { get; }

    /// <summary>The value last read (none for an action).</summary>
    public object? Value => _value;

    /// <summary>The value as the console prints it: "ON"/"OFF", an enumerator's name or a number.</summary>
    public string ValueText => _value switch
    {
        bool b => b ? "ON" : "OFF",
        int i => i.ToString(CultureInfo.InvariantCulture),
        null => "",
        var other => other.ToString() ?? "",
    };

    /// <summary>Reads the property again (the container announced a change).</summary>
    public void Refresh()
    {
        if (_property is null) return;
        try { _value = _property.GetValue(Container); }
        catch (Exception failure) { Report("read", failure); }
    }

    /// <summary>Flips a switch.</summary>
    public void Toggle()
    {
        if (Kind == DebugOptionKind.Switch) Set(!(_value is true));
    }

    /// <summary>Moves a choice by <paramref name="direction"/> names (wrapping) or a number by that many steps.</summary>
    public void Shift(int direction)
    {
        switch (Kind)
        {
            case DebugOptionKind.Choice:
                var values = Enum.GetValues(_property!.PropertyType);
                if (values.Length == 0) return;
                var at = _value is null ? 0 : Array.IndexOf(values, _value);
                var next = ((at + direction) % values.Length + values.Length) % values.Length;
                Set(values.GetValue(next));
                break;
            case DebugOptionKind.Number:
                var current = _value is int i ? (long)i : 0L;
                Set((int)Math.Clamp(current + (long)direction * Step, int.MinValue, int.MaxValue));
                break;
        }
    }

    /// <summary>Runs an action.</summary>
    public void Invoke()
    {
        if (_method is null) return;
        try { _method.Invoke(Container, null); }
        catch (Exception failure) { Report("run", failure); }
    }

    private void Set(object? value)
    {
        try { _property!.SetValue(Container, value); }
        catch (Exception failure) { Report("set", failure); }
        // a container without change notices still shows what was set
        Refresh();
    }

    private void Report(string what, Exception failure)
    {
        var inner = failure is TargetInvocationException { InnerException: { } cause } ? cause : failure;
        LogConsole.Error($"[DebugConsole] Could not {what} '{DisplayName}': {inner.GetType().Name}: {inner.Message}");
    }
}
