using Mono.Cecil;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Holds the game's folders to the directions written in docs/architecture.md: each folder is a namespace, and a
/// type may use types of its own folder and of the folders listed for it. Reads the compiled types' references
/// (signatures, fields, locals and the operands of every instruction), not the source text.
/// </summary>
public class FolderBoundaryTests(ITestOutputHelper output)
{
    const string Root = "Trackvolt.Game";

    /// <summary>Folder (namespace under Trackvolt.Game) -> the folders it may use.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        // Menus and services: each uses only those above it.
        ["Shared"] = [],
        ["Sound"] = ["Shared"],
        ["Online"] = ["Shared"],
        ["Records"] = ["Shared"],
        ["Frontend"] = ["Shared", "Sound", "Online", "Records"],
        // The race, bottom up: each folder uses only those under it. The race-wide state and the cameras use nothing
        // of the race; the ghost and the replay recorder read the clock and the decision from the race-wide state;
        // cars, HUD and track are handed what they show or follow and tell those above through events; the race
        // manager orchestrates; pick-ups and the results sit on top.
        ["RaceState"] = [],
        ["Cameras"] = ["Shared", "Frontend"],
        ["Results.Ghost"] = ["Shared", "RaceState"],
        ["Results.Replay"] = ["Shared", "Sound", "Frontend", "RaceState"],
        ["Cars"] = ["Shared", "Sound", "Frontend", "RaceState", "Cameras", "Results.Replay"],
        ["Hud"] = ["Shared", "Sound", "Frontend", "RaceState", "Cars", "Results.Replay"],
        ["Track"] = ["Shared", "Sound", "Frontend", "RaceState", "Cars", "Hud", "Cameras"],
        ["Race"] = ["Shared", "Sound", "Online", "Frontend", "RaceState", "Cars", "Track", "Hud"],
        ["Pickups"] = ["Shared", "Race", "Cars", "Hud"],
        ["Results"] = ["Shared", "Sound", "Frontend", "Records", "RaceState", "Race", "Cars", "Hud", "Results.Ghost", "Results.Replay"],
        // Builders put everything together; the scene list knows only the builders.
        ["Assets"] = ["Shared", "Sound", "Online", "Records", "Frontend", "RaceState", "Race", "Cars", "Cameras", "Track", "Pickups", "Hud",
            "Results", "Results.Ghost", "Results.Replay"],
        [""] = ["Shared", "Assets"],
    };

    static readonly string[] RaceSide = ["RaceState", "Race", "Cars", "Cameras", "Track", "Pickups", "Hud", "Results", "Results.Ghost", "Results.Replay", "Assets"];

    [Fact]
    public void Every_folder_uses_only_the_folders_it_may()
    {
        var uses = FolderUses();
        foreach (var (from, to) in uses.OrderBy(u => u.Key))
            output.WriteLine($"{(from == "" ? "(root)" : from)} -> {string.Join(", ", to.Keys.OrderBy(k => k))}");
        var unknown = uses.Keys.Except(Allowed.Keys).ToList();
        Assert.True(unknown.Count == 0, "folders with no rule: " + string.Join(", ", unknown));
        var wrong = uses
            .SelectMany(u => u.Value.Where(t => !Allowed[u.Key].Contains(t.Key)).Select(t => $"{u.Key} -> {t.Key} ({t.Value})"))
            .ToList();
        Assert.True(wrong.Count == 0, "uses that cross a boundary:\n" + string.Join("\n", wrong));
    }

    /// <summary>docs/architecture.md's folder table says what the <see cref="Allowed"/> table says, folder by folder.</summary>
    [Fact]
    public void The_guides_folder_table_is_the_table_this_test_holds()
    {
        var rows = File.ReadLines(Path.Combine(RepoFiles.Root, "docs", "architecture.md"))
            .SkipWhile(l => l != "## The game's folders")
            .TakeWhile(l => !l.StartsWith("## Where", StringComparison.Ordinal))
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal) || l.StartsWith("| (root)", StringComparison.Ordinal))
            .Select(l => l.Split('|'))
            .ToDictionary(cells => DocFolder(cells[1]), cells => DocUses(cells[3]));
        Assert.Equal(Allowed.Keys.Order(), rows.Keys.Order());
        foreach (var (folder, uses) in rows)
        {
            var allowed = uses == null ? Allowed.Keys.Where(k => k != folder && k != "") : uses;
            Assert.True(allowed.Order().SequenceEqual(Allowed[folder].Order()),
                $"{(folder == "" ? "(root)" : folder)}: the guide says {string.Join(", ", allowed.Order())}, the test {string.Join(", ", Allowed[folder].Order())}");
        }
    }

    /// <summary>"`results/ghost/`" is Results.Ghost, "`assets/scenes`, ..." is Assets, "(root)" is the root.</summary>
    static string DocFolder(string cell)
    {
        cell = cell.Trim();
        if (cell == "(root)") return "";
        var path = cell.Split('`')[1].Trim('/').Split('/');
        return path[0] == "assets" ? "Assets" : string.Join(".", path.Select(DocName));
    }

    /// <summary>The folders a row may use; null for "everything".</summary>
    static string[]? DocUses(string cell)
    {
        cell = cell.Trim();
        if (cell == "everything") return null;
        if (cell == "nothing") return [];
        return cell.Split(',').Select(n => n.Trim() switch
        {
            "ghost" => "Results.Ghost",
            "replay" => "Results.Replay",
            var name => DocName(name),
        }).ToArray();
    }

    static string DocName(string name) => name == "racestate" ? "RaceState" : char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>The directions form layers: no folder reaches, through any chain of allowed uses, back to itself.</summary>
    [Fact]
    public void No_folder_reaches_back_to_itself_through_the_folders_it_may_use()
    {
        foreach (var start in Allowed.Keys)
        {
            var seen = new HashSet<string>();
            var path = new Stack<string>();
            Assert.True(Acyclic(start, seen, path), "a cycle: " + string.Join(" -> ", path.Reverse()));
        }

        bool Acyclic(string folder, HashSet<string> done, Stack<string> onPath)
        {
            if (onPath.Contains(folder)) { onPath.Push(folder); return false; }
            if (!done.Add(folder)) return true;
            onPath.Push(folder);
            foreach (var next in Allowed.GetValueOrDefault(folder, []))
                if (!Acyclic(next, done, onPath)) return false;
            onPath.Pop();
            return true;
        }
    }

    [Fact]
    public void The_menus_and_the_services_never_reach_into_the_race()
    {
        foreach (var folder in new[] { "Shared", "Sound", "Online", "Frontend", "Records" })
            Assert.Empty(Allowed[folder].Intersect(RaceSide));
    }

    /// <summary>For each folder, the other folders its types use, with one example type pair each.</summary>
    static Dictionary<string, Dictionary<string, string>> FolderUses()
    {
        using var module = ModuleDefinition.ReadModule(typeof(GameScenes).Assembly.Location);
        var uses = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(module, type);
            if (from == null) continue;
            if (!uses.TryGetValue(from, out var targets)) uses[from] = targets = new();
            foreach (var used in Referenced(type))
            {
                var to = FolderOf(module, used);
                if (to == null || to == from) continue;
                targets.TryAdd(to, $"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return uses;
    }

    static TypeReference Outermost(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The folder of a type of the game itself, or null for anything else (engine, framework).</summary>
    static string? FolderOf(ModuleDefinition game, TypeReference t)
    {
        t = Outermost(t.GetElementType());
        bool ours = t.Scope is ModuleDefinition m ? m == game : t.Scope?.Name == Root;
        if (!ours) return null;
        var ns = t.Namespace;
        if (ns == Root) return "";
        return ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..] : null;
    }

    static IEnumerable<TypeReference> Referenced(TypeDefinition type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.Interfaces) yield return i.InterfaceType;
        foreach (var f in type.Fields) foreach (var t in Expand(f.FieldType)) yield return t;
        foreach (var p in type.Properties) foreach (var t in Expand(p.PropertyType)) yield return t;
        foreach (var e in type.Events) foreach (var t in Expand(e.EventType)) yield return t;
        foreach (var m in type.Methods)
        {
            foreach (var t in Expand(m.ReturnType)) yield return t;
            foreach (var p in m.Parameters) foreach (var t in Expand(p.ParameterType)) yield return t;
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) foreach (var t in Expand(v.VariableType)) yield return t;
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference tr:
                        foreach (var t in Expand(tr)) yield return t;
                        break;
                    case MemberReference mr:
                        foreach (var t in Expand(mr.DeclaringType)) yield return t;
                        if (mr is MethodReference mref)
                        {
                            foreach (var t in Expand(mref.ReturnType)) yield return t;
                            foreach (var p in mref.Parameters) foreach (var t in Expand(p.ParameterType)) yield return t;
                            if (mref is GenericInstanceMethod gim)
                                foreach (var a in gim.GenericArguments) foreach (var t in Expand(a)) yield return t;
                        }
                        else if (mr is FieldReference fr) foreach (var t in Expand(fr.FieldType)) yield return t;
                        break;
                }
            }
        }
    }

    /// <summary>A type and, for arrays and generic instances, the types inside it.</summary>
    static IEnumerable<TypeReference> Expand(TypeReference? t)
    {
        if (t == null || t is GenericParameter) yield break;
        if (t is GenericInstanceType git)
            foreach (var a in git.GenericArguments) foreach (var x in Expand(a)) yield return x;
        if (t is TypeSpecification wrapped) { foreach (var x in Expand(wrapped.ElementType)) yield return x; yield break; }
        yield return t;
    }
}
