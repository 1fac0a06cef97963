using Hushtail.Game;

namespace Hushtail.Library;

/// <summary>Reading the ends of a list and choosing from it at random, uniformly or by weight.</summary>
public static class ListExtensions
{
    public static bool Empty<T>(this IReadOnlyList<T> list) => list.Count == 0;

    /// <summary>The first element; the list must not be empty.</summary>
    public static T Head<T>(this IReadOnlyList<T> list) =>
        list.Count > 0 ? list[0] : throw new InvalidOperationException("Head of an empty list.");

    /// <summary>The last element; the list must not be empty.</summary>
    public static T Back<T>(this IReadOnlyList<T> list) =>
        list.Count > 0 ? list[^1] : throw new InvalidOperationException("Back of an empty list.");

    /// <summary>A new list of every element but the first (empty for a list of one or none); the list is unchanged.</summary>
    public static List<T> Tail<T>(this IReadOnlyList<T> list)
    {
        var tail = new List<T>(Math.Max(0, list.Count - 1));
        for (int i = 1; i < list.Count; i++) tail.Add(list[i]);
        return tail;
    }

    /// <summary>A uniformly chosen element, with a new generator seeded from the clock.</summary>
    public static T RandomChoose<T>(this IReadOnlyList<T> list) => list.RandomChoose(new Random());

    /// <summary>The element at <paramref name="rand"/>'s next integer in [0, count).</summary>
    public static T RandomChoose<T>(this IReadOnlyList<T> list, Random rand)
    {
        if (list.Count == 0) throw new InvalidOperationException("Cannot choose from an empty list.");
        return list[rand.Next(0, list.Count)];
    }

    /// <summary>A weighted choice by <see cref="ChooseData.ratio"/>, with a new generator seeded from the clock.</summary>
    public static T? RandomChooseRatio<T>(this IReadOnlyList<T> list) where T : ChooseData => list.RandomChooseRatio(new Random());

    /// <summary>
    /// A weighted choice: r in [0, 1) from the generator; the first element at which r × total is below the running
    /// sum of ratios is chosen. None for an empty list or when every ratio is 0 (or less).
    /// </summary>
    public static T? RandomChooseRatio<T>(this IReadOnlyList<T> list, Random rand) where T : ChooseData
    {
        float total = 0f;
        for (int i = 0; i < list.Count; i++) total += list[i].ratio;
        float r = (float)rand.NextDouble();
        if (!(total > 0f)) return null;
        float target = r * total;
        float running = 0f;
        T? lastPositive = null;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            running += item.ratio;
            if (item.ratio > 0f) lastPositive = item;
            if (target < running) return item;
        }
        return lastPositive;   // only reachable through float rounding at the very end of the range
    }

    /// <summary>
    /// <paramref name="count"/> distinct elements by repeated weighted choice from a working copy, each chosen one
    /// removed before the next draw; the list itself when it has fewer than count elements. When the remaining
    /// elements all have ratio 0 the draw stops early, so the result can be shorter than count.
    /// </summary>
    public static List<T> RandomChooseRatio<T>(this List<T> list, int count, Random rand) where T : ChooseData
    {
        if (list.Count < count) return list;
        var work = new List<T>(list);
        var chosen = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            var pick = work.RandomChooseRatio(rand);
            if (pick == null) break;
            chosen.Add(pick);
            work.Remove(pick);
        }
        return chosen;
    }
}

/// <summary>Random choice from arrays.</summary>
public static class ArrayExtensions
{
    /// <summary>The element at a uniform index, from the engine's global generator.</summary>
    public static T RandomChoose<T>(this T[] array)
    {
        if (array.Length == 0) throw new InvalidOperationException("Cannot choose from an empty array.");
        return array[GameRandom.Range(0, array.Length)];
    }
}

/// <summary>Floats and ranges from a generator.</summary>
public static class RandomExtensions
{
    /// <summary>The next double in [0, 1), as a float.</summary>
    public static float NextFloat(this Random random) => (float)random.NextDouble();

    /// <summary>min + (max − min) × <see cref="NextFloat"/>.</summary>
    public static float Range(this Random random, float min, float max) => min + (max - min) * random.NextFloat();

    /// <summary>The next integer in [min, max).</summary>
    public static int Range(this Random random, int min, int max) => random.Next(min, max);
}
