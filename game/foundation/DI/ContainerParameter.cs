using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Sources.Common.DI;

/// <summary>
/// Supplies the constructor parameters Autofac cannot work out alone: parameters marked [Inject(Id = ..)] take the
/// binding made under that id, and parameters whose type was bound as an instance after the container was built take
/// that instance.
/// </summary>
internal sealed class ContainerParameter : Parameter
{
    private readonly DependencyContainer _owner;

    public ContainerParameter(DependencyContainer owner) => _owner = owner;

    public override bool CanSupplyValue(ParameterInfo pi, IComponentContext context, [NotNullWhen(true)] out Func<object?>? valueProvider)
    {
        var attribute = pi.GetCustomAttribute<InjectAttribute>();
        if (attribute?.Id is { } id)
        {
            if (context.IsRegisteredWithKey(id, pi.ParameterType))
            {
                valueProvider = () => context.ResolveKeyed(id, pi.ParameterType);
                return true;
            }
            if (attribute.Optional || pi.HasDefaultValue)
            {
                var fallback = pi.HasDefaultValue ? pi.DefaultValue : null;
                valueProvider = () => fallback;
                return true;
            }
            valueProvider = () => throw new InvalidOperationException(
                $"Nothing is bound as {pi.ParameterType.Name} with id '{id}' for parameter '{pi.Name}' of {pi.Member.DeclaringType?.Name}.");
            return true;
        }
        if (_owner.TryGetLateInstance(pi.ParameterType, out var instance))
        {
            valueProvider = () => instance;
            return true;
        }
        valueProvider = null;
        return false;
    }
}
