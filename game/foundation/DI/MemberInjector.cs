/*
 * Reflection supplies the list of [Inject] members for a type, and a caller-supplied resolve
 * function supplies their values. MembersOf scans a type once and caches the result, which both
 * HasMembers and Inject read. Inject then walks that list in order on one object, so methods run
 * after all fields and properties are set, including those of derived classes.
 */
using System.Reflection;

namespace Sources.Common.DI;

/// <summary>Finds and fills the [Inject] members of a type (fields, properties, then methods, base classes first).</summary>
internal static class MemberInjector
{
    internal sealed class Member
    {
        public required MemberInfo Info;
        public required InjectAttribute Attribute;
        /// <summary>
        /// Set for fields and properties only; methods fill Parameters instead.
        /// </summary>
        public Type? ValueType;
        public ParameterInfo[]? Parameters;
    }

    private static readonly Dictionary<Type, Member[]> s_members = new();

    public static bool HasMembers(Type type) => MembersOf(type).Length > 0;

    /// <summary>
    /// Returns the cached array itself, so callers must not change it.
    /// </summary>
    public static Member[] MembersOf(Type type)
    {
        if (s_members.TryGetValue(type, out var cached)) return cached;
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        // The walk up collected derived types first; reversing puts base members ahead of derived
        // ones.
        chain.Reverse();

        // DeclaredOnly keeps inherited members from being listed again at each level, while
        // visiting each level reaches private base members that a lookup on the derived type
        // omits.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fieldsAndProperties = new List<Member>();
        var methods = new List<Member>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a) fieldsAndProperties.Add(new Member { Info = f, Attribute = a, ValueType = f.FieldType });
            foreach (var p in t.GetProperties(flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    // Thrown before the result is cached, so HasMembers fails too, on every call
                    // for this type.
                    if (p.SetMethod is null) throw new InvalidOperationException($"[Inject] property {t.Name}.{p.Name} has no setter.");
                    fieldsAndProperties.Add(new Member { Info = p, Attribute = a, ValueType = p.PropertyType });
                }
            foreach (var m in t.GetMethods(flags))
                if (m.GetCustomAttribute<InjectAttribute>() is { } a) methods.Add(new Member { Info = m, Attribute = a, Parameters = m.GetParameters() });
        }
        var result = fieldsAndProperties.Concat(methods).ToArray();
        s_members[type] = result;
        return result;
    }

    /// <summary>
    /// Fills every [Inject] member of <paramref name="target"/>. <paramref name="resolve"/> gets the wanted type, the
    /// binding id and whether an empty answer is acceptable.
    /// </summary>
    public static void Inject(object target, Func<Type, object?, bool, object?> resolve)
    {
        foreach (var m in MembersOf(target.GetType()))
        {
            switch (m.Info)
            {
                case FieldInfo f:
                    // A null answer is written as well, replacing any value from a field
                    // initializer.
                    f.SetValue(target, resolve(m.ValueType!, m.Attribute.Id, m.Attribute.Optional));
                    break;
                case PropertyInfo p:
                    p.SetValue(target, resolve(m.ValueType!, m.Attribute.Id, m.Attribute.Optional));
                    break;
                case MethodInfo method:
                    var args = new object?[m.Parameters!.Length];
                    for (var i = 0; i < args.Length; i++)
                    {
                        var pi = m.Parameters[i];
                        var pa = pi.GetCustomAttribute<InjectAttribute>();
                        // A default value makes a parameter optional even without the attribute:
                        // for an unbound "int n = 3", a null answer becomes 3.
                        var optional = (pa?.Optional ?? false) || pi.HasDefaultValue;
                        args[i] = resolve(pi.ParameterType, pa?.Id, optional) ?? (pi.HasDefaultValue ? pi.DefaultValue : null);
                    }
                    method.Invoke(target, args);
                    break;
            }
        }
    }
}
