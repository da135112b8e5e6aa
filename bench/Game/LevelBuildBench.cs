using HaloHorns.Content;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Hosting;

namespace HaloHorns.Bench.Game;

/// <summary>
/// What building a level costs in managed allocation, in a fresh process: the template made from
/// its level file (once per process, the first time the level is played) and the live clone made
/// from it each time the level is started afresh (activation included), with the objects and
/// components each tree holds. Clones are repeated; the first on a thread also grows the cloner's
/// kept maps. Last, what each level's tree is made of, group by group.
/// dotnet bin/Release/net10.0/HaloHorns.Bench.dll build [level ...]
/// </summary>
public static class LevelBuildBench
{
    private const int Clones = 5;

    public static void Run(IReadOnlyList<int> levels)
    {
        using var host = new HeadlessHost();
        IReadOnlyList<LevelData> data = LevelLoader.LoadAll();
        foreach (int number in levels)
        {
            if (number > data.Count)
            {
                Program.Fail($"build's level number must be from 1 to {data.Count} (the levels the game ships), not {number}");
            }
        }
        foreach (int number in levels)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            long clock = System.Diagnostics.Stopwatch.GetTimestamp();
            Level template = ContentCourse.Template(data[number - 1], number - 1);
            double templateMs = System.Diagnostics.Stopwatch.GetElapsedTime(clock).TotalMilliseconds;
            long templateBytes = GC.GetAllocatedBytesForCurrentThread() - start;
            (int objects, int components, int renderers) = Count(template.SceneObject);
            Console.WriteLine($"level {number}: template from its file allocates {templateBytes / 1024.0:F1} KB in {templateMs:F1} ms; {objects} objects, {components} components ({renderers} mesh renderers)");
            var bytes = new long[Clones];
            for (int i = 0; i < Clones; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                SceneObject clone = SceneObject.Instantiate(template.SceneObject);
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                EngineObject.DestroyImmediate(clone);
                // A frame between builds, as in the game: the engine's hook lists drop a destroyed
                // level's entries at the frame's end. Five builds in one frame grew them (118.8 and
                // 218.8 KB for the fourth build of levels 1 and 12), which no player's build meets.
                host.Step();
            }
            Console.WriteLine($"level {number}: a fresh clone (each level build) allocates first {bytes[0] / 1024.0:F1} KB, then {string.Join(", ", bytes.Skip(1).Select(b => (b / 1024.0).ToString("F1")))} KB");
            // The same clone in two steps: the tree made inactive, then switched on (hooks, physics, drawing).
            template.SceneObject.SetActive(false);
            long treeStart = GC.GetAllocatedBytesForCurrentThread();
            SceneObject still = SceneObject.Instantiate(template.SceneObject);
            long tree = GC.GetAllocatedBytesForCurrentThread() - treeStart;
            template.SceneObject.SetActive(true);
            long activateStart = GC.GetAllocatedBytesForCurrentThread();
            still.SetActive(true);
            long activation = GC.GetAllocatedBytesForCurrentThread() - activateStart;
            EngineObject.DestroyImmediate(still);
            Console.WriteLine($"level {number}: of which the inactive tree {tree / 1024.0:F1} KB and switching it on {activation / 1024.0:F1} KB");
            host.Step();
            PrintMakeUp(number, template.SceneObject);
        }
    }

    /// <summary>
    /// What the tree is made of, biggest groups first: each placed object (by name) and each other
    /// part of the level root counts its objects and its components by kind.
    /// </summary>
    private static void PrintMakeUp(int number, SceneObject root)
    {
        var groups = new Dictionary<string, (int Count, int Objects, long Bytes, Dictionary<string, int> Kinds)>();
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            Transform part = root.Transform.GetChild(i);
            if (part.SceneObject.Name == "Objects")
            {
                for (int j = 0; j < part.ChildCount; j++)
                {
                    AddGroup(groups, part.GetChild(j).SceneObject.Name, part.GetChild(j));
                }
            }
            else
            {
                AddGroup(groups, part.SceneObject.Name, part);
            }
        }
        Console.WriteLine($"level {number}: made of (group x count: objects, a clone of the group on its own, components by kind)");
        foreach ((string name, (int count, int objects, long bytes, Dictionary<string, int> kinds)) in groups.OrderByDescending(g => g.Value.Bytes))
        {
            string byKind = string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}"));
            Console.WriteLine($"  {name} x{count}: {objects} objects, {bytes / 1024.0:F1} KB; {byKind}");
        }
    }

    private static void AddGroup(Dictionary<string, (int Count, int Objects, long Bytes, Dictionary<string, int> Kinds)> groups, string name, Transform top)
    {
        // Numbered and labelled placements (rails, gate pairs) count as one kind.
        int cut = name.IndexOfAny(['.', ' ']);
        name = cut > 0 ? name[..cut] : name;
        (int count, int objects, long bytes, Dictionary<string, int> kinds) = groups.TryGetValue(name, out var found) ? found : (0, 0, 0L, new Dictionary<string, int>());
        SceneObject warm = SceneObject.Instantiate(top.SceneObject);
        EngineObject.DestroyImmediate(warm);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject alone = SceneObject.Instantiate(top.SceneObject);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        EngineObject.DestroyImmediate(alone);
        var stack = new Stack<Transform>();
        stack.Push(top);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            objects++;
            foreach (Component component in t.SceneObject.GetComponents<Component>())
            {
                string kind = component.GetType().Name;
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
        groups[name] = (count + 1, objects, bytes, kinds);
    }

    private static (int Objects, int Components, int Renderers) Count(SceneObject root)
    {
        int objects = 0, components = 0, renderers = 0;
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            objects++;
            components += t.SceneObject.GetComponents<Component>().Count;
            renderers += t.SceneObject.GetComponents<global::Platform.Rendering.MeshRenderer>().Count;
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
        return (objects, components, renderers);
    }
}
