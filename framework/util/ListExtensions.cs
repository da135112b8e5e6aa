/*
 * Removes list items by picking an index and passing it to GetAndRemove, and shuffles by drawing
 * from a copy with the same random removal until none is left.
 */
using Platform.Maths;

namespace Vantrel.Util;

/// <summary>Take-and-remove and shuffling for lists; randomness comes from the shared generator.</summary>
public static class ListExtensions
{
    public static T GetAndRemove<T>(this IList<T> list, int index)
    {
        // Read first, because RemoveAt moves the later items down into this index.
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T GetLastAndRemove<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(list), "List is empty");
        }
        return list.GetAndRemove(list.Count - 1);
    }

    public static T GetRandomAndRemove<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(list), "List is empty");
        }
        return list.GetAndRemove(Rng.Range(0, list.Count));
    }

    /// <summary>Reorders the list in place into a random permutation.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        // The copy must come before the clear, or the items would be lost; each draw shrinks it by
        // one, which ends the loop.
        var pending = new List<T>(list);
        list.Clear();
        while (pending.Count > 0)
        {
            list.Add(pending.GetRandomAndRemove());
        }
    }
}
