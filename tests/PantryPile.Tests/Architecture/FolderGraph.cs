using System.Reflection;
using System.Reflection.Emit;

namespace PantryPile.Tests.Architecture;

/// <summary>
/// Which folders of the game's assembly use which, read from the compiled types: base types and
/// interfaces, the types of fields, properties, parameters and results, and every type, field and
/// method that a method body names. A folder is a namespace below the root, named from the root on
/// ("Board.Rules"); a type belongs to the longest folder its namespace starts with (the game keeps
/// each folder's files in a namespace of the folder's name).
/// </summary>
public sealed class FolderGraph
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a use is charged to the folder whose type
    /// declares it; the base type itself is added separately.
    /// </summary>
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is
    /// stored as -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    readonly string root;
    readonly IReadOnlySet<string> folders;

    /// <summary>For each folder, the folders it uses, each with one of its types that shows why.</summary>
    public readonly Dictionary<string, Dictionary<string, string>> Uses = new();

    public FolderGraph(Assembly assembly, string root, IReadOnlySet<string> folders)
    {
        this.root = root;
        this.folders = folders;
        // GetTypes also returns nested types, which report the namespace of their outer type, so
        // bodies of lambdas and iterators kept in such types count for the same folder.
        foreach (var type in assembly.GetTypes())
        {
            var from = FolderOf(type);
            if (from == null) continue;
            foreach (var used in TypesUsedBy(type))
            {
                var to = FolderOf(used);
                if (to == null || to == from) continue;
                if (!Uses.TryGetValue(from, out var targets)) Uses[from] = targets = new();
                // TryAdd keeps the first example found for a pair of folders; later uses between
                // the same two change nothing.
                targets.TryAdd(to, $"{type.FullName} uses {used.FullName}");
            }
        }
    }

    string? FolderOf(Type type)
    {
        var ns = type.Namespace;
        if (ns == null || !ns.StartsWith(root + ".")) return null;
        var name = ns[(root.Length + 1)..];
        string? folder = null;
        foreach (var candidate in folders)
            if ((name == candidate || name.StartsWith(candidate + ".")) && candidate.Length > (folder?.Length ?? 0))
                folder = candidate;
        return folder;
    }

    /// <summary>
    /// Every use against the order of dependence: a folder that uses one listed after it, as
    /// "from -> to: why". Folders of the graph that the order leaves out count as out of order too.
    /// </summary>
    public List<string> Backwards(IReadOnlyList<string> order)
    {
        var backwards = new List<string>();
        foreach (var (from, targets) in Uses.OrderBy(u => u.Key, StringComparer.Ordinal))
            foreach (var (to, why) in targets.OrderBy(t => t.Key, StringComparer.Ordinal))
            {
                int f = IndexIn(order, from), t = IndexIn(order, to);
                if (f < 0 || t < 0 || t > f) backwards.Add($"{from} -> {to}: {why}");
            }
        return backwards;
    }

    static int IndexIn(IReadOnlyList<string> order, string folder)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == folder) return i;
        return -1;
    }

    /// <summary>Each cycle once, as its folders in order with the first one repeated at the end.</summary>
    public List<List<string>> Cycles()
    {
        var cycles = new List<List<string>>();
        var seen = new HashSet<string>();
        foreach (var start in folders.Order())
        {
            var path = new List<string> { start };
            Walk(start, start, path, cycles, seen);
        }
        return cycles;
    }

    /// <summary>
    /// Extends path, which holds no folder twice, until a use leads back to start. With Cooks and
    /// Pots using each other, the walk from Cooks records Cooks, Pots, Cooks; the walk from Pots
    /// finds the same circle but drops it, because Cooks is the smaller name.
    /// </summary>
    void Walk(string start, string at, List<string> path, List<List<string>> cycles, HashSet<string> seen)
    {
        if (!Uses.TryGetValue(at, out var targets)) return;
        foreach (var next in targets.Keys.Order())
        {
            if (next == start)
            {
                // One rotation of each cycle: the one that starts at its smallest folder.
                if (path.Min(StringComparer.Ordinal) == start && seen.Add(string.Join(">", path)))
                    cycles.Add([.. path, start]);
            }
            else if (!path.Contains(next))
            {
                path.Add(next);
                Walk(start, next, path, cycles, seen);
                // The list is shared by the whole recursion, so the folder must come off again
                // before the next neighbour is tried.
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    /// <summary>
    /// Each neighbouring pair must be a recorded use, as in the results of Cycles; any other pair
    /// throws on the lookup.
    /// </summary>
    public string Describe(IEnumerable<string> cycle)
    {
        var steps = cycle.ToList();
        var lines = new List<string> { string.Join(" -> ", steps) };
        for (int i = 0; i + 1 < steps.Count; i++)
            lines.Add($"  {steps[i]} -> {steps[i + 1]}: {Uses[steps[i]][steps[i + 1]]}");
        return string.Join(Environment.NewLine, lines);
    }

    static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var used = new List<Type>();
        // Breaks a type down to plain definitions: arrays, by-ref and pointer types give their
        // element, and a Dictionary<string, Pot[]> gives string, Pot and the open Dictionary.
        // Generic parameters are dropped, since they belong to no folder of their own.
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var arg in t.GetGenericArguments()) Add(arg);
            if (!t.IsGenericParameter) used.Add(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Everything)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract and interface methods without a body have only their signature to offer.
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var member in MembersNamedBy(m, body.GetILAsByteArray() ?? [])) Add(member);
        }
        return used;
    }

    // Walks the body's instructions and resolves every token that names a type, a field or a method.
    static IEnumerable<Type?> MembersNamedBy(MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE is the prefix of two-byte opcodes; the cast makes the value match the signed
            // keys of the table.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                // A switch holds a four-byte count and then that many four-byte targets: three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, at);
                    at += 4;
                    MemberInfo? member = null;
                    // A token that cannot be resolved adds no use; the position has already moved
                    // past it, so the walk goes on.
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member != null)
                    {
                        // The declaring type makes a call or field access a use of its owner:
                        // reading Pot.Size in Cook.Stir yields Pot, then the result type int.
                        yield return member.DeclaringType;
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m)
                        {
                            yield return m.ReturnType;
                            if (m.IsGenericMethod) foreach (var arg in m.GetGenericArguments()) yield return arg;
                        }
                    }
                    break;
                // The remaining operand kinds, such as long branches, int constants, strings and
                // 32-bit floats, take four bytes each.
                default: at += 4; break;
            }
        }
    }
}
