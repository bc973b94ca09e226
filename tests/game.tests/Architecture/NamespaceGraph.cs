using System.Reflection;
using System.Reflection.Emit;

namespace CreeperHunt.Game.Tests.Architecture;

/// <summary>
/// The namespace dependency graph of one assembly, read by reflection: a namespace depends on another when one of
/// its types names a type of the other in its base type, interfaces, fields, properties, events, method and
/// constructor signatures, local variables, or any type, method or field token in its method bodies' IL.
/// Nested and compiler-generated types (closures, iterators, async state machines) count for the namespace of the
/// type that declares them.
/// </summary>
internal sealed class NamespaceGraph
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // from namespace -> to namespace -> one example "type -> type" that makes the edge
    private readonly SortedDictionary<string, SortedDictionary<string, string>> _edges = new(StringComparer.Ordinal);
    private readonly string _prefix;

    private NamespaceGraph(string prefix) => _prefix = prefix;

    /// <summary>The namespaces that appear in the graph (only those under the prefix).</summary>
    public IEnumerable<string> Namespaces => _edges.Keys;

    /// <summary>Builds the graph of the namespaces of <paramref name="assembly"/> that start with
    /// <paramref name="prefix"/>; references to other namespaces are ignored.</summary>
    public static NamespaceGraph Of(Assembly assembly, string prefix)
    {
        var graph = new NamespaceGraph(prefix);
        foreach (Type type in assembly.GetTypes())
        {
            if (graph.Owns(type.Namespace)) graph.AddType(type);
        }
        return graph;
    }

    /// <summary>True when <paramref name="from"/> names a type of <paramref name="to"/> directly.</summary>
    public bool HasEdge(string from, string to) => _edges.TryGetValue(from, out var targets) && targets.ContainsKey(to);

    /// <summary>The example reference that makes the edge, for failure messages.</summary>
    public string Why(string from, string to) => _edges[from][to];

    /// <summary>The namespaces reachable from <paramref name="from"/> through one or more edges.</summary>
    public IReadOnlySet<string> Reachable(string from)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            if (!_edges.TryGetValue(stack.Pop(), out var targets)) continue;
            foreach (string next in targets.Keys)
            {
                if (seen.Add(next)) stack.Push(next);
            }
        }
        return seen;
    }

    /// <summary>One entry per group of namespaces that reach each other: the group's members and one closed path
    /// "a -> b -> ... -> a" through its first member, with the reference behind every step.</summary>
    public IReadOnlyList<string> Cycles()
    {
        var cycles = new List<string>();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (string start in _edges.Keys)
        {
            if (placed.Contains(start)) continue;
            var group = Reachable(start).Where(n => n == start || Reachable(n).Contains(start)).Order(StringComparer.Ordinal).ToList();
            if (!group.Contains(start)) continue;
            placed.UnionWith(group);
            List<string> path = ShortestPath(start, start)!;
            var lines = new List<string> { "cycle among " + string.Join(", ", group) + ":" };
            for (int i = 0; i + 1 < path.Count; i++) lines.Add($"  {path[i]} -> {path[i + 1]}  ({Why(path[i], path[i + 1])})");
            cycles.Add(string.Join(Environment.NewLine, lines));
        }
        return cycles;
    }

    private List<string>? ShortestPath(string from, string to)
    {
        var previous = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            if (!_edges.TryGetValue(at, out var targets)) continue;
            foreach (string next in targets.Keys)
            {
                if (next == to)
                {
                    var path = new List<string> { to, at };
                    while (at != from) path.Add(at = previous[at]);
                    path.Reverse();
                    return path;
                }
                if (previous.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        return null;
    }

    private bool Owns(string? ns) => ns is not null && (ns == _prefix || ns.StartsWith(_prefix + ".", StringComparison.Ordinal));

    private void AddType(Type type)
    {
        string from = type.Namespace!;
        if (!_edges.ContainsKey(from)) _edges[from] = new(StringComparer.Ordinal);
        var context = new Reference(this, type);
        context.Add(type.BaseType);
        foreach (Type i in type.GetInterfaces()) context.Add(i);
        foreach (FieldInfo f in type.GetFields(Declared)) context.Add(f.FieldType);
        foreach (PropertyInfo p in type.GetProperties(Declared)) context.Add(p.PropertyType);
        foreach (EventInfo e in type.GetEvents(Declared)) context.Add(e.EventHandlerType);
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) context.Add(mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters()) context.Add(p.ParameterType);
            MethodBody? body = m.GetMethodBody();
            if (body is null) continue;
            foreach (LocalVariableInfo local in body.LocalVariables) context.Add(local.LocalType);
            byte[]? il = body.GetILAsByteArray();
            if (il is not null) AddIl(context, m, il);
        }
    }

    private static void AddIl(Reference context, MethodBase method, byte[] il)
    {
        Module module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            OpCode op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                    int token = BitConverter.ToInt32(il, at);
                    MemberInfo? member = module.ResolveMember(token, typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t: context.Add(t); break;
                        case FieldInfo f: context.Add(f.DeclaringType); context.Add(f.FieldType); break;
                        case MethodBase m:
                            context.Add(m.DeclaringType);
                            if (m is MethodInfo mi) context.Add(mi.ReturnType);
                            foreach (ParameterInfo p in m.GetParameters()) context.Add(p.ParameterType);
                            if (m.IsGenericMethod) foreach (Type g in m.GetGenericArguments()) context.Add(g);
                            break;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                default:
                    at += 4;
                    break;
            }
        }
    }

    private void AddEdge(Type user, Type used)
    {
        string from = user.Namespace!;
        string? to = used.Namespace;
        if (!Owns(to) || to == from) return;
        _edges[from].TryAdd(to!, $"{Name(user)} uses {Name(used)}");
    }

    private static string Name(Type t) => t.DeclaringType is null ? t.Name : $"{Name(t.DeclaringType)}.{t.Name}";

    /// <summary>The type whose references are being collected; adds every type named inside a used type
    /// (array elements, pointers, generic arguments).</summary>
    private readonly struct Reference(NamespaceGraph graph, Type user)
    {
        public void Add(Type? used)
        {
            if (used is null || used.IsGenericParameter) return;
            if (used.HasElementType)
            {
                Add(used.GetElementType());
                return;
            }
            if (used.IsGenericType && !used.IsGenericTypeDefinition)
            {
                foreach (Type g in used.GetGenericArguments()) Add(g);
                used = used.GetGenericTypeDefinition();
            }
            graph.AddEdge(user, used);
        }
    }
}
