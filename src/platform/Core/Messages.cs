/*
 * Delivers calls to behaviours by method name. DeliverTo walks an object's components, asks Find
 * for each behaviour's handler and passes it to the engine, which makes the call. On a cache miss,
 * Find has Build search the type by reflection and compile a delegate; that delegate runs
 * ConvertArgument on each call whose method takes a parameter. The cache is static, so all engines
 * in the process share it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace CreeperHunt.Platform;

/// <summary>
/// Named-message dispatch: finds the operation by name once per (behaviour type, name) and caches a
/// compiled call, so a message costs a dictionary look-up and a delegate call.
/// </summary>
internal static class Messages
{
    /// <summary>
    /// A null value records that the type lacks the operation, so a repeated miss skips the
    /// reflection search too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), Handler?> Cache = new();

    internal sealed class Handler(Func<Behaviour, object?, object?> call, bool takesArgument)
    {
        public Func<Behaviour, object?, object?> Call { get; } = call;

        public bool TakesArgument { get; } = takesArgument;
    }

    public static Handler? Find(Type type, string name) => Cache.GetOrAdd((type, name), static k => Build(k.Type, k.Name));

    /// <summary>Delivers to every created behaviour of an active object that has the operation; returns the number of receivers.</summary>
    public static int DeliverTo(SceneObject obj, string operation, object? argument)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return 0;
        }

        int n = 0;
        IReadOnlyList<Component> comps = obj.Components;
        // Indexing and rereading Count avoids the exception a List enumerator throws when a
        // handler adds or removes components during delivery.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsCreated && !b.IsDestroyed)
            {
                Handler? h = Find(b.GetType(), operation);
                if (h != null)
                {
                    n++;
                    obj.Engine.CallHandler(b, operation, h, argument);
                }
            }
        }

        return n;
    }

    public static void ReportMissing(SceneObject target, string operation) =>
        target.Engine.Log.Error($"Message '{operation}' sent to '{target.Name}' has no receiver.");

    private static Handler? Build(Type type, string name)
    {
        MethodInfo? chosen = null;
        // The search runs from the most derived type upwards and ends before Behaviour, whose own
        // methods thus can't be reached by message. Going level by level with DeclaredOnly also
        // finds private methods of base classes, which reflection on the derived type leaves out.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    // Prefer the overload that takes an argument; it serves both forms of the message.
                    if (chosen == null || m.GetParameters().Length > chosen.GetParameters().Length)
                    {
                        chosen = m;
                    }
                }
            }

            // The nearest level with a match wins, even if a base class has an overload that takes
            // an argument.
            if (chosen != null)
            {
                break;
            }
        }

        if (chosen == null)
        {
            return null;
        }

        ParameterExpression self = Expression.Parameter(typeof(Behaviour), "self");
        ParameterExpression arg = Expression.Parameter(typeof(object), "arg");
        ParameterInfo[] ps = chosen.GetParameters();
        // A method without parameters drops the argument; otherwise it is converted at call time,
        // then cast or unboxed to the parameter type.
        Expression[] args = ps.Length == 0
            ? []
            : [Expression.Convert(Expression.Call(typeof(Messages).GetMethod(nameof(ConvertArgument), BindingFlags.Static | BindingFlags.NonPublic)!, arg, Expression.Constant(ps[0].ParameterType)), ps[0].ParameterType)];
        Expression call = Expression.Call(Expression.Convert(self, type), chosen, args);
        // A void method yields null and a value-type result is boxed, so every handler fits one
        // delegate type.
        Expression body = chosen.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var lambda = Expression.Lambda<Func<Behaviour, object?, object?>>(body, self, arg).Compile();
        return new Handler(lambda, ps.Length == 1);
    }

    private static object? ConvertArgument(object? value, Type target)
    {
        if (value == null)
        {
            // Unboxing null to a plain value type would throw, so an int parameter receives 0
            // instead.
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }

        if (target.IsInstanceOfType(value))
        {
            return value;
        }

        // Invariant culture makes the string "2.5" become 2.5f on every machine. A double 2.5
        // passed to an int parameter becomes 2, as ties round to even.
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
        {
            return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }

        throw new ArgumentException($"Cannot pass a {value.GetType().Name} where a {target.Name} is expected.");
    }

    /// <summary>True when the handler's result is a routine that should be started.</summary>
    public static bool IsRoutine(object? result, out IEnumerator routine)
    {
        routine = (result as IEnumerator)!;
        return routine != null;
    }
}
