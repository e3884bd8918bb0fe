/*
 * Delivers a named message to one behaviour through compiled delegates. Deliver looks up the
 * receivers for the target's runtime type and the message name; on first use Build finds them by
 * reflection and Compile turns each into a delegate. It then runs the first receiver whose
 * parameter TryConvert can fill. The table is static and shared by every sender, so the delegates
 * take their target as an argument instead of holding one.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Crashyard.Engine;

/// <summary>
/// Per-type tables of message receivers: instance operations with no parameter or one, compiled to
/// delegates once per type and name, so a message costs a dictionary lookup and a call.
/// </summary>
internal static class MessageTable
{
    /// <summary>
    /// A null ParameterType marks an operation without parameters, which accepts any argument and
    /// drops it.
    /// </summary>
    private sealed record Receiver(Type? ParameterType, Action<Behaviour, object?> Call);

    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

    public static bool Deliver(Behaviour target, string name, object? argument, Log log)
    {
        // An empty result is cached too, so a type without the operation is searched by reflection
        // once and not on every message.
        var receivers = Cache.GetOrAdd((target.GetType(), name), static key => Build(key.Item1, key.Item2));
        bool received = false;
        foreach (var r in receivers)
        {
            if (!TryConvert(argument, r.ParameterType, out var converted)) continue;
            // Set before the call, so an operation that throws still counts as received and the
            // sender reports no missing receiver.
            received = true;
            try
            {
                r.Call(target, converted);
            }
            catch (Exception e)
            {
                log.Error($"{name} on {target.Owner.Name} failed: {e}");
            }
            // One behaviour runs at most one overload per message, even if its operation failed.
            break;
        }
        return received;
    }

    private static bool TryConvert(object? argument, Type? parameterType, out object? converted)
    {
        converted = null;
        if (parameterType == null) return true;
        if (argument == null)
        {
            // The compiled call unboxes the argument, and null can't be unboxed to a plain value
            // type, so an int parameter gets 0.
            if (parameterType.IsValueType) converted = Activator.CreateInstance(parameterType);
            return true;
        }
        if (parameterType.IsInstanceOfType(argument))
        {
            converted = argument;
            return true;
        }
        // Only numbers widen or narrow between numeric parameters; text is never parsed into one.
        bool numeric = argument is int or float or double or long or short or byte;
        if (numeric && (parameterType == typeof(float) || parameterType == typeof(int) || parameterType == typeof(double)))
        {
            try
            {
                // Convert rounds halves to even, so 2.5 reaches an int parameter as 2. The result
                // is boxed as exactly the parameter type, which the unboxing in Compile needs.
                converted = Convert.ChangeType(argument, parameterType, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                // A double of 3e9 doesn't fit an int; Deliver then tries the next receiver.
                return false;
            }
        }
        return false;
    }

    private static Receiver[] Build(Type type, string name)
    {
        var list = new List<Receiver>();
        // Goes from the most derived type upwards and stops before Behaviour, whose own methods
        // are therefore not receivers. Each level is read separately because reflection on a
        // derived type leaves out private methods of its bases.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                // The derived version was listed first, so an overridden or hidden base method
                // with the same parameter type is skipped.
                if (list.Any(r => r.ParameterType == (ps.Length == 0 ? null : ps[0].ParameterType))) continue;
                list.Add(new Receiver(ps.Length == 0 ? null : ps[0].ParameterType, Compile(m, ps)));
            }
        }
        // Prefer an operation that takes the argument over one that ignores it.
        return list.OrderBy(r => r.ParameterType == null ? 1 : 0).ToArray();
    }

    private static Action<Behaviour, object?> Compile(MethodInfo method, ParameterInfo[] ps)
    {
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = ps.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ps[0].ParameterType));
        // An operation written as a routine is started as one, as the receiver would expect.
        if (typeof(System.Collections.IEnumerator).IsAssignableFrom(method.ReturnType))
            call = Expression.Call(target, typeof(Behaviour).GetMethod(nameof(Behaviour.StartRoutine))!, call);
        // The delegate type returns nothing, so a result of the operation is discarded.
        return Expression.Lambda<Action<Behaviour, object?>>(call, target, arg).Compile();
    }
}
