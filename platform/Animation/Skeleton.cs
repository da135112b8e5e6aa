using Platform.Core;

namespace Platform.Animation;

/// <summary>The bones an animator drives: a transform hierarchy, listed parents first, found by name.</summary>
public sealed class Skeleton
{
    private readonly Transform[] _bones;
    private readonly int[] _parents;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly string[] _names;

    /// <summary>Every transform under <paramref name="root"/>, the root included; the first of a repeated name wins.</summary>
    public Skeleton(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bones = new List<Transform>();
        var parents = new List<int>();
        Collect(root, -1, bones, parents);
        _bones = bones.ToArray();
        _parents = parents.ToArray();
        _names = new string[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _names[i] = _bones[i].SceneObject.Name;
            _byName.TryAdd(_names[i], i);
        }
    }

    /// <summary>True when the hierarchy under <paramref name="root"/> is still exactly these bones, in this order, under the same names.</summary>
    internal bool StillFits(Transform root)
    {
        int next = 0;
        return Fits(root, -1, ref next) && next == _bones.Length;
    }

    private bool Fits(Transform bone, int parent, ref int next)
    {
        int index = next;
        if (index >= _bones.Length || !ReferenceEquals(_bones[index], bone) || bone.IsDestroyed || _parents[index] != parent
            || !string.Equals(_names[index], bone.SceneObject.Name, StringComparison.Ordinal))
        {
            return false;
        }
        next++;
        for (int i = 0; i < bone.ChildCount; i++)
        {
            if (!Fits(bone.GetChild(i), index, ref next))
            {
                return false;
            }
        }
        return true;
    }

    public Transform Root => _bones[0];

    public int Count => _bones.Length;

    public Transform this[int index] => _bones[index];

    /// <summary>The index of the bone called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out int index) ? index : -1;

    public Transform? Find(string name) => _byName.TryGetValue(name, out int index) ? _bones[index] : null;

    /// <summary>The index of the bone's parent within the skeleton; -1 for the root.</summary>
    public int ParentOf(int index) => _parents[index];

    /// <summary>True when <paramref name="index"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsWithin(int index, int ancestor)
    {
        for (int i = index; i >= 0; i = _parents[i])
        {
            if (i == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static void Collect(Transform bone, int parent, List<Transform> bones, List<int> parents)
    {
        int index = bones.Count;
        bones.Add(bone);
        parents.Add(parent);
        for (int i = 0; i < bone.ChildCount; i++)
        {
            Collect(bone.GetChild(i), index, bones, parents);
        }
    }
}
