/*
 * Reads the compiled game assembly by reflection and turns it into a graph from each namespace to
 * the other namespaces its types use. NamespaceUses builds that graph: TypesUsedBy lists what a
 * type touches in its signatures and method bodies, MembersIn resolves what the instructions name,
 * and Flatten opens arrays and generics. Three tests query the shared graph for forbidden edges or
 * circles, while the fourth looks only at the assembly's references.
 */
using System.Reflection;
using System.Reflection.Emit;
using Trailmates.Tests.Resources;

namespace Trailmates.Tests.Layout;

/// <summary>
/// The layout rule, read from the compiled game library: a scene's namespace uses the shell, the run,
/// the widgets, animation and data, never another scene's; only the boot (the root namespace) names
/// scenes from outside them; the namespaces depend on each other without circles; and the library
/// does not reference the window backend at all.
/// </summary>
public sealed class LayoutTests
{
    private const string Root = "Trailmates";
    /// <summary>
    /// The closing dot limits matches to namespaces below Trailmates.Scenes.
    /// </summary>
    private const string ScenesPrefix = "Trailmates.Scenes.";
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; without it a subclass
    /// would be charged with its base's uses as well.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(GameBoot).Assembly;

    /// <summary>
    /// The first test that needs the graph pays for the walk and the others read the same result,
    /// so no test may change it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SortedSet<string>>> Uses = new(() => NamespaceUses(Game));

    [Fact]
    public void TheGameLibraryDoesNotReferenceTheBackend()
    {
        var references = Game.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        // Shows that the list was really read, since an empty one would pass the next check too.
        Assert.Contains("Trailmates.Engine", references);
        Assert.DoesNotContain(references, name => name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void NoSceneUsesAnotherScene()
    {
        // Whole namespaces are compared, so one nested inside a scene's own namespace would count
        // as another scene.
        var crossings =
            from pair in Uses.Value
            where pair.Key.StartsWith(ScenesPrefix, StringComparison.Ordinal)
            from used in pair.Value
            where used.StartsWith(ScenesPrefix, StringComparison.Ordinal) && used != pair.Key
            select pair.Key + " uses " + used;

        Assert.Empty(crossings);
        // The walk sees real uses: the game scene builds on the run.
        Assert.Contains("Trailmates.Run", Uses.Value["Trailmates.Scenes.Game"]);
    }

    [Fact]
    public void OnlyTheBootNamesScenesFromOutsideThem()
    {
        var crossings =
            from pair in Uses.Value
            where pair.Key != Root && !pair.Key.StartsWith(ScenesPrefix, StringComparison.Ordinal)
            from used in pair.Value
            where used.StartsWith(ScenesPrefix, StringComparison.Ordinal)
            select pair.Key + " uses " + used;

        Assert.Empty(crossings);
        // Guards against an empty graph, which would pass the check above with nothing examined.
        Assert.Contains("Trailmates.Scenes.Title", Uses.Value[Root]);
    }

    [Fact]
    public void TheNamespacesDependOnEachOtherWithoutCircles()
    {
        var graph = Uses.Value;
        var done = new HashSet<string>();
        var path = new List<string>();
        string? circle = null;

        // Walks depth first: path holds the namespaces still being visited, done those ever
        // entered. For A -> B -> A, path is [A, B] when A comes up again, and circle becomes "A ->
        // B -> A".
        bool Visit(string node)
        {
            // This has to come before the done check: a node on the path is already in done, so
            // the other order would return true for a circle.
            if (path.Contains(node))
            {
                circle = string.Join(" -> ", path.Skip(path.IndexOf(node)).Append(node));
                return false;
            }
            if (!done.Add(node)) return true;
            path.Add(node);
            foreach (var next in graph.GetValueOrDefault(node) ?? []) if (!Visit(next)) return false;
            path.RemoveAt(path.Count - 1);
            return true;
        }

        // Visit runs before the message is put together, so circle is filled in by the time the
        // assertion fails.
        foreach (var node in graph.Keys) Assert.True(Visit(node), "circle: " + circle);
    }

    /// <summary>For each namespace of the assembly, the other namespaces of the same assembly its types use.</summary>
    private static Dictionary<string, SortedSet<string>> NamespaceUses(Assembly assembly)
    {
        var uses = new Dictionary<string, SortedSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } from || !from.StartsWith(Root, StringComparison.Ordinal)) continue;
            // The entry is made before any use is found, so a namespace that uses no other still
            // appears, with an empty set.
            if (!uses.TryGetValue(from, out var set)) uses[from] = set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var used in TypesUsedBy(type))
                foreach (var t in Flatten(used))
                    if (t.Assembly == assembly && t.Namespace is { } to && to != from) set.Add(to);
        }
        return uses;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(All)) yield return f.FieldType;
        foreach (var p in type.GetProperties(All)) yield return p.PropertyType;
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var method in methods)
        {
            if (method is MethodInfo info) yield return info.ReturnType;
            foreach (var p in method.GetParameters()) yield return p.ParameterType;
            // Abstract and extern methods have no body; their signature has already been counted
            // above.
            var body = method.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            foreach (var member in MembersIn(method, body.GetILAsByteArray()!))
            {
                // Type is itself a MemberInfo, so its case must come first; otherwise a nested
                // type would be reported as its declaring type and a top-level one not at all.
                switch (member)
                {
                    case Type t: yield return t; break;
                    case MemberInfo m when m.DeclaringType != null: yield return m.DeclaringType; break;
                }
                if (member is FieldInfo field) yield return field.FieldType;
                // In a call such as GetComponent<T>() the type may be named only as a generic
                // argument, which the declaring type does not reveal.
                if (member is MethodInfo { IsGenericMethod: true } generic)
                    foreach (var a in generic.GetGenericArguments()) yield return a;
            }
        }
    }

    // A type with its element type and generic arguments, recursively.
    private static IEnumerable<Type> Flatten(Type type)
    {
        yield return type;
        if (type.HasElementType)
            foreach (var t in Flatten(type.GetElementType()!)) yield return t;
        // An open definition is left out because its arguments are just its own type parameters. A
        // List<Foo[]> yields List<Foo[]>, Foo[] and Foo.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            foreach (var a in type.GetGenericArguments())
                foreach (var t in Flatten(a)) yield return t;
    }

    // The types, methods and fields the instructions name (their metadata tokens resolved).
    private static IEnumerable<MemberInfo> MembersIn(MethodBase method, byte[] il)
    {
        // Inside generic code a token can refer to a type parameter, and ResolveMember needs the
        // surrounding arguments to resolve it.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var (op, token) in CodeStrings.Instructions(il))
        {
            // Only these operand kinds are read as member tokens; InlineTok covers typeof, for
            // example.
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member;
                try
                {
                    member = method.Module.ResolveMember(token, typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                    // A token that cannot be resolved is skipped, so it adds no edge and does not
                    // stop the walk.
                    member = null;
                }
                if (member != null) yield return member;
            }
        }
    }
}
