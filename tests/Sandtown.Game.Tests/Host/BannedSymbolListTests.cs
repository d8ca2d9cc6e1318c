/*
 * Reads the ban lists in the build folder and checks them by reflection against the loaded
 * assemblies. Entries turns each entry into a test case, which splits it into a documentation id
 * and a reason and passes the id to Resolves. Resolves finds the type with FindType and compares
 * overloads through ParameterList and DocName, which write reflected signatures the way
 * documentation ids do. A second test makes sure that certain ids are on the lists at all.
 */
using System.Reflection;

namespace Sandtown.Game.Tests.Host;

/// <summary>
/// The build's banned-API lists. The analyzer silently ignores an entry that names nothing, so a typo would
/// quietly lift a ban: every entry must name a real namespace, type, method or property, and give its reason.
/// </summary>
public class BannedSymbolListTests
{
    /// <summary>
    /// Blank lines and lines that start with # are skipped. The file name travels with each entry
    /// so that a failure says where to look.
    /// </summary>
    public static TheoryData<string, string> Entries()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(LayeringTests.RepoRoot(), "build"), "BannedSymbols*.txt"))
        {
            foreach (string line in File.ReadLines(file))
            {
                if (line.Length > 0 && !line.StartsWith('#'))
                {
                    data.Add(Path.GetFileName(file), line);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Names are looked up in these assemblies only. A ban on a type from another library needs its
    /// assembly added here, or its entry counts as naming nothing.
    /// </summary>
    static readonly Assembly[] Searched =
    [
        typeof(object).Assembly,
        typeof(Task).Assembly,
        typeof(Raylib_cs.Raylib).Assembly,
    ];

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_names_a_real_symbol_and_gives_its_reason(string file, string line)
    {
        int split = line.IndexOf("; ", StringComparison.Ordinal);
        // The length from the split includes the two characters of "; ", so a reason needs at
        // least 11 characters.
        Assert.True(split > 0 && line.Length - split > 12, $"{file}: \"{line}\" should be followed by \"; \" and the reason for the ban");
        string id = line[..split];
        Assert.True(Resolves(id), $"{file}: {id} names nothing, so the build would not refuse anything");
    }

    [Fact]
    public void The_lists_cover_the_clock_the_blocking_waits_the_unseeded_generators_and_Raylib()
    {
        var ids = Entries().Select(row => ((string)row[1]).Split(';')[0]).ToHashSet();
        string[] required =
        [
            "P:System.DateTime.Now", "P:System.DateTime.UtcNow", "P:System.DateTimeOffset.Now",
            "M:System.Threading.Tasks.Task.Wait", "P:System.Threading.Tasks.Task`1.Result",
            "M:System.Runtime.CompilerServices.TaskAwaiter`1.GetResult", "M:System.Random.#ctor",
            "P:System.Random.Shared", "N:Raylib_cs",
        ];
        Assert.All(required, id => Assert.Contains(id, ids));
        // Counts the banned Wait overloads against those the runtime has, so an overload missing
        // from the lists fails the test. ".WaitA" leaves out WaitAll, WaitAny and WaitAsync, which
        // share the prefix.
        Assert.Equal(Overloads(typeof(Task), nameof(Task.Wait)), ids.Count(id => id.StartsWith("M:System.Threading.Tasks.Task.Wait", StringComparison.Ordinal) && !id.Contains(".WaitA", StringComparison.Ordinal)));
    }

    static int Overloads(Type type, string name) => type.GetMethods().Count(m => m.Name == name);

    /// <summary>
    /// An id is a two-character kind such as "M:" followed by the full name. Namespaces and types
    /// are answered at once; members are split further into type, member name and parameters.
    /// </summary>
    static bool Resolves(string id)
    {
        string kind = id[..2];
        string name = id[2..];
        if (kind == "N:")
        {
            return Searched.Any(a => a.GetTypes().Any(t => t.Namespace == name));
        }
        if (kind == "T:")
        {
            return FindType(name) is not null;
        }
        string member = name;
        string parameters = "";
        // The parameters are cut off before the last dot is searched, since their type names
        // contain dots too. "System.Threading.Tasks.Task.Wait(System.Int32)" becomes the member
        // "System.Threading.Tasks.Task.Wait" and the parameters "(System.Int32)".
        int paren = name.IndexOf('(');
        if (paren >= 0)
        {
            member = name[..paren];
            parameters = name[paren..];
        }
        int dot = member.LastIndexOf('.');
        var type = FindType(member[..dot]);
        string memberName = member[(dot + 1)..];
        if (type is null)
        {
            return false;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        // Methods and constructors must match on parameters as well, so an entry without
        // parentheses names only the overload without parameters. An unknown kind resolves to
        // nothing.
        return kind switch
        {
            "P:" => type.GetProperty(memberName, all) is not null,
            "M:" when memberName == "#ctor" => type.GetConstructors().Any(c => ParameterList(c) == parameters),
            "M:" => type.GetMethods(all).Any(m => m.Name == memberName && ParameterList(m) == parameters),
            _ => false,
        };
    }

    // Nested types are written with dots in documentation ids ("ConfiguredTaskAwaitable.ConfiguredTaskAwaiter").
    static Type? FindType(string name)
    {
        foreach (var assembly in Searched)
        {
            if (assembly.GetType(name) is Type t)
            {
                return t;
            }
            // Reflection joins nested types with "+". The loop moves the split one dot to the left
            // each round and turns the dots after it into "+", so that deeper nesting is found
            // too: A.B.C is tried as A.B+C and then as A+B+C.
            for (int dot = name.LastIndexOf('.'); dot > 0; dot = name.LastIndexOf('.', dot - 1))
            {
                if (assembly.GetType(name[..dot] + "+" + name[(dot + 1)..].Replace('.', '+')) is Type nested)
                {
                    return nested;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// No parameters give an empty string, not "()", because documentation ids leave the
    /// parentheses out. The comma has no space after it for the same reason.
    /// </summary>
    static string ParameterList(MethodBase method)
    {
        var ps = method.GetParameters();
        return ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => DocName(p.ParameterType))) + ")";
    }

    /// <summary>
    /// Works inward through arrays and generic arguments: a List of int arrays becomes
    /// "System.Collections.Generic.List{System.Int32[]}". The arity mark after the backtick is
    /// dropped, since the braces replace it.
    /// </summary>
    static string DocName(Type t)
    {
        if (t.IsArray)
        {
            return DocName(t.GetElementType()!) + "[]";
        }
        if (t.IsGenericType)
        {
            string definition = t.GetGenericTypeDefinition().FullName!;
            return definition[..definition.IndexOf('`')] + "{" + string.Join(",", t.GetGenericArguments().Select(DocName)) + "}";
        }
        return t.FullName!.Replace('+', '.');
    }
}
