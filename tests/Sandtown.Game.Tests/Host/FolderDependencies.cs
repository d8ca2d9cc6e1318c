using System.Reflection;
using System.Reflection.Emit;

namespace Sandtown.Game.Tests.Host;

/// <summary>
/// Which folders of an assembly use which, read from the compiled code: base types, interfaces, field, property,
/// event and method signatures, locals, attributes, and every type, method and field a method body names.
/// Namespaces follow folders, so a type's folder is its namespace below <c>rootNamespace</c>, at any depth
/// ("Maps/Town"); nested and compiler-made types (lambdas, iterators) count for the type around them.
/// </summary>
/// <remarks>
/// Constants and enum values are copied into the code that uses them, so a use of nothing but a constant of
/// another folder does not show here.
/// </remarks>
public sealed class FolderDependencies
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    readonly Assembly assembly;
    readonly string rootNamespace;

    // folder → folder it uses → one pair of types that shows it (for the failure message).
    readonly Dictionary<string, Dictionary<string, string>> uses = [];

    FolderDependencies(Assembly assembly, string rootNamespace)
    {
        this.assembly = assembly;
        this.rootNamespace = rootNamespace;
    }

    public static FolderDependencies Of(Assembly assembly, string rootNamespace)
    {
        var graph = new FolderDependencies(assembly, rootNamespace);
        foreach (var type in assembly.GetTypes())
        {
            graph.Scan(type);
        }
        return graph;
    }

    /// <summary>
    /// The folder of a type of the assembly as a path below <c>rootNamespace</c> ("Player/Bot"), or null for the types of
    /// the root itself (the game's entry points, which put the folders together).
    /// </summary>
    public string? FolderOf(Type type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        string? ns = type.Namespace;
        if (ns is null || !ns.StartsWith(rootNamespace + ".", StringComparison.Ordinal))
        {
            return null;
        }
        return ns[(rootNamespace.Length + 1)..].Replace('.', '/');
    }

    /// <summary>Whether one folder holds the other ("Player" holds "Player/Bot"): a subsystem and its parts, which may use each other.</summary>
    public static bool Nested(string a, string b) =>
        b.StartsWith(a + "/", StringComparison.Ordinal) || a.StartsWith(b + "/", StringComparison.Ordinal);

    public IEnumerable<string> Folders => uses.Keys.Concat(uses.Values.SelectMany(v => v.Keys)).Distinct().Order(StringComparer.Ordinal);

    public bool Uses(string from, string to) => uses.TryGetValue(from, out var targets) && targets.ContainsKey(to);

    /// <summary>A type of <paramref name="from"/> and the type of <paramref name="to"/> it uses, e.g. "HP → PlayerController".</summary>
    public string Evidence(string from, string to) => uses[from][to];

    /// <summary>
    /// Every pair of folders that use each other, each once, the names in order ("Ads", "Core"); a folder and one of
    /// its own subfolders do not count.
    /// </summary>
    public IReadOnlyList<(string A, string B)> TwoWayPairs() =>
        uses.SelectMany(u => u.Value.Keys.Select(to => (u.Key, to)))
            .Where(p => string.CompareOrdinal(p.Item1, p.Item2) < 0 && Uses(p.Item2, p.Item1) && !Nested(p.Item1, p.Item2))
            .OrderBy(p => p.Item1, StringComparer.Ordinal).ThenBy(p => p.Item2, StringComparer.Ordinal)
            .ToList();

    void Scan(Type type)
    {
        string? from = FolderOf(type);
        if (from is null)
        {
            return;
        }
        void Use(Type? used) => Note(from, type, used);

        Use(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Use(i);
        }
        foreach (var a in type.CustomAttributes)
        {
            Use(a.AttributeType);
        }
        foreach (var f in type.GetFields(Declared))
        {
            Use(f.FieldType);
            foreach (var a in f.CustomAttributes)
            {
                Use(a.AttributeType);
            }
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Use(p.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Use(e.EventHandlerType);
        }
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo method)
            {
                Use(method.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Use(p.ParameterType);
            }
            foreach (var a in m.CustomAttributes)
            {
                Use(a.AttributeType);
            }
            ScanBody(m, Use);
        }
    }

    void ScanBody(MethodBase method, Action<Type?> use)
    {
        var body = method.GetMethodBody();
        if (body is null)
        {
            return;
        }
        foreach (var local in body.LocalVariables)
        {
            use(local.LocalType);
        }
        var il = body.GetILAsByteArray() ?? [];
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = OpCodesByValue[value];
            at += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    UseMember(member, use);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    static void UseMember(MemberInfo? member, Action<Type?> use)
    {
        switch (member)
        {
            case Type t:
                use(t);
                break;
            case MethodInfo m:
                use(m.DeclaringType);
                foreach (var a in m.IsGenericMethod ? m.GetGenericArguments() : [])
                {
                    use(a);
                }
                break;
            case MemberInfo other:
                use(other.DeclaringType);
                break;
        }
    }

    static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    // Counts the folders of the type and of everything it is made of (element types, generic arguments).
    void Note(string from, Type user, Type? used)
    {
        if (used is null)
        {
            return;
        }
        if (used.HasElementType)
        {
            Note(from, user, used.GetElementType());
            return;
        }
        if (used.IsGenericType && !used.IsGenericTypeDefinition)
        {
            foreach (var a in used.GetGenericArguments())
            {
                Note(from, user, a);
            }
            used = used.GetGenericTypeDefinition();
        }
        if (used.IsGenericParameter || used.Assembly != assembly)
        {
            return;
        }
        string? to = FolderOf(used);
        if (to is null || to == from)
        {
            return;
        }
        if (!uses.TryGetValue(from, out var targets))
        {
            uses[from] = targets = [];
        }
        targets.TryAdd(to, $"{Outermost(user).Name} → {Outermost(used).Name}");
    }

    static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        return type;
    }
}
