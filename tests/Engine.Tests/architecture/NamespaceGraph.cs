/*
 * Builds a graph of namespace dependencies by reflection and finds the cycles in it. Of goes
 * through the assembly's types, has Collect gather the types each one refers to, and turns those
 * into edges between namespaces. Collect covers declarations and hands method bodies to ReadBody,
 * which decodes the IL; both put what they find into one set through Add. Cycles works on the
 * finished graph alone, so it can be given any graph of the same shape.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Tests.Architecture;

/// <summary>
/// Which namespaces the types of an assembly use, read from the compiled code: base types, interfaces, fields,
/// signatures, attributes and every type, field and method that method bodies name. Generated types (closures,
/// state machines) count for the namespace they were written in.
/// </summary>
internal static class NamespaceGraph
{
    /// <summary>
    /// Maps an opcode's numeric value to its description, whose operand type tells ReadBody how
    /// many bytes to skip.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly keeps inherited members from being counted against the subclass's namespace.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>For each namespace of <paramref name="assembly"/>, the other namespaces it uses, each with one type that shows it.</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly, Func<string, bool> counts)
    {
        var graph = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = NamespaceOf(type);
            if (from == null || !counts(from)) continue;
            var uses = new HashSet<Type>();
            Collect(type, uses);
            // The entry is made even if no edge follows, so a counted namespace without outside
            // uses still appears as a key.
            var edges = graph.TryGetValue(from, out var e) ? e : graph[from] = new();
            foreach (var used in uses)
            {
                var to = NamespaceOf(used);
                // TryAdd keeps the first type found as the example for an edge. Uses inside the
                // same namespace are dropped, so the graph has no self-edges.
                if (to != null && to != from && counts(to)) edges.TryAdd(to, Outermost(type).FullName!);
            }
        }
        return graph;
    }

    /// <summary>Groups of namespaces that reach each other (cycles), each group sorted by name.</summary>
    public static List<List<string>> Cycles(Dictionary<string, Dictionary<string, string>> graph)
    {
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>();
        // Lowest visit number known to be reachable from a namespace through those still on the
        // stack.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var cycles = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v); onStack.Add(v);
            // A used namespace may have no entry of its own, for example when its types live in
            // another assembly, so a missing key counts as no edges.
            foreach (var w in graph.TryGetValue(v, out var e) ? e.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // Equal numbers mean v was the first of its group to be visited, and the group is
            // everything above it on the stack. With A→B, B→A and C→A, A gets 0 and B gets 1, then
            // B's low drops to 0; back at A both are popped as one group. C later finds A off the
            // stack and ends up alone, which is not a cycle.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); cycles.Add(group); }
        }
        // One start may reach just part of the graph, so each namespace not yet visited gets its
        // own start.
        foreach (var v in graph.Keys.Order(StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return cycles;
    }

    /// <summary>
    /// Closures and state machines are nested in the class they were written in, so climbing
    /// outwards reports that class.
    /// </summary>
    private static Type Outermost(Type t) { while (t.DeclaringType != null) t = t.DeclaringType; return t; }

    private static string? NamespaceOf(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        return Outermost(t).Namespace;
    }

    private static void Add(Type? t, HashSet<Type> into)
    {
        if (t == null || t.IsGenericParameter) return;
        while (t.HasElementType) t = t.GetElementType()!;
        // Generic arguments count as uses too: List<Foo> adds both List<Foo> and Foo. A type
        // already in the set is not walked again.
        if (!into.Add(t)) return;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a, into);
    }

    private static void Collect(Type type, HashSet<Type> into)
    {
        Add(type.BaseType, into);
        // GetInterfaces also returns inherited interfaces, so a base class's interfaces count as
        // uses of the derived type.
        foreach (var i in type.GetInterfaces()) Add(i, into);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, into);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, into);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, into);
        foreach (var ev in type.GetEvents(Declared)) Add(ev.EventHandlerType, into);
        // Constructors are included because field initializers are compiled into them.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, into);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, into);
            var body = m.GetMethodBody();
            // Abstract and interface methods without a body have no IL to read.
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType, into);
            foreach (var clause in body.ExceptionHandlingClauses)
                if (clause.Flags == ExceptionHandlingClauseOptions.Clause) Add(clause.CatchType, into);
            ReadBody(m, body.GetILAsByteArray()!, into);
        }
    }

    // Walks the instructions and resolves every token an instruction names.
    private static void ReadBody(MethodBase method, byte[] il, HashSet<Type> into)
    {
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, and resolving them needs the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // Two-byte opcodes start with 0xFE. The bytes FE 01 become 0xFE01, which is -511 as a
            // short and matches the key in the table.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Each case must advance by the exact operand size; one wrong step would make later
            // operand bytes read as opcodes.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a 4-byte count and then 4 bytes per target, so three targets take
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t: Add(t, into); break;
                        case FieldInfo f: Add(f.DeclaringType, into); Add(f.FieldType, into); break;
                        case MethodBase mb:
                            Add(mb.DeclaringType, into);
                            if (mb is MethodInfo r) { Add(r.ReturnType, into); if (r.IsGenericMethod) foreach (var a in r.GetGenericArguments()) Add(a, into); }
                            break;
                    }
                    i += 4;
                    break;
                default: i += 4; break; // branch targets, 32-bit numbers and floats, strings, signatures
            }
        }
    }
}
