using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core.Internal;

/// <summary>
/// Which component types a reset to the template may leave alive in place: those whose life and
/// frame hooks are the empty ones of <see cref="Component"/> and <see cref="Behaviour"/>, or come
/// from an engine type marked <see cref="MembershipHooksAttribute"/>. For them the hook cycle of a
/// reset is unobservable, so skipping it changes nothing but the time it takes.
/// </summary>
internal static class LifeTable
{
    private static readonly ConcurrentDictionary<Type, bool> _byType = new();

    private static readonly string[] _hooks = ["OnCreate", "OnDestroy", "OnEnable", "OnDisable", "Start", "Update", "LateUpdate", "PhysicsUpdate"];

    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    public static bool KeepsLife(Type type) => _byType.GetOrAdd(type, static t => Compute(t));

    /// <summary>
    /// <see cref="KeepsLife(Type)"/> for <paramref name="component"/>'s type, kept on the component
    /// after its first reset: a reset asks for every component of the tree, and the component is
    /// read there anyway, where the table is a look-up by type each time.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    public static bool KeepsLife(Component component)
    {
        if (component._lifeKeeping == 0)
        {
            component._lifeKeeping = KeepsLife(component.GetType()) ? (sbyte)1 : (sbyte)-1;
        }
        return component._lifeKeeping > 0;
    }

    private static bool Compute(Type type)
    {
        foreach (string name in _hooks)
        {
            MethodInfo? method;
            try
            {
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            }
            catch (AmbiguousMatchException)
            {
                return false;
            }
            Type? declarer = method?.DeclaringType;
            if (declarer is null || declarer == typeof(Component) || declarer == typeof(Behaviour))
            {
                continue;
            }
            if (!declarer.IsDefined(typeof(MembershipHooksAttribute), inherit: false))
            {
                return false;
            }
        }
        return true;
    }
}
