using System.Globalization;

namespace PaintArena.Game;

/// <summary>Remapping, compact numbers, time text, shuffling and child clean-up.</summary>
public static class ExtensionMethods
{
    private static readonly string[] s_suffixes = BuildSuffixes();

    /// <summary>The shuffle source; the world's seedable source, so a seeded run replays exactly.</summary>
    public static RandomSource rng => Rng.Source;

    public static RandomSource R => Rng.Source;

    /// <summary>Clamps into [from1, to1], then maps linearly onto [from2, to2].</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
    {
        float lo = MathF.Min(from1, to1), hi = MathF.Max(from1, to1);
        float clamped = Math.Clamp(value, lo, hi);
        return (to2 - from2) * ((clamped - from1) / (to1 - from1)) + from2;
    }

    /// <summary>Compact number: 950, 0.9k (999), 1.2k, 1k, 2.5M ... up to "bz".</summary>
    public static string ConvertFloat(float score)
    {
        int index = 0;
        double value = score;
        while (index < s_suffixes.Length && value >= 999)
        {
            index++;
            value = Math.Floor(value / 100) / 10;
        }
        if (index >= s_suffixes.Length) index = s_suffixes.Length - 1;
        float f = (float)value;
        string number = f % 1f != 0f ? f.ToString("F1", CultureInfo.InvariantCulture) : f.ToString(CultureInfo.InvariantCulture);
        return number + s_suffixes[index];
    }

    public static string ConvertFloat(int score) => ConvertFloat((float)score);

    /// <summary>Whole seconds as "mm:ss".</summary>
    public static string ToStringTime(this float seconds)
    {
        int s = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>In-place shuffle: pick k in [0, n-1], decrement n, swap k and n.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Destroys every direct child; the object itself stays.</summary>
    public static void DestroyChildren(this GameObject go) => go.transform.DestroyChildren();

    public static void DestroyChildren(this Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--) GameObject.Destroy(t.GetChild(i).gameObject);
    }

    public static void SetLayerAllChildren(this GameObject root, int layer)
    {
        root.layer = layer;
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetLayerAllChildren(layer);
    }

    private static string[] BuildSuffixes()
    {
        var list = new List<string> { "", "k", "M", "B", "T" };
        for (char c = 'a'; c <= 'z'; c++) list.Add("a" + c);
        for (char c = 'a'; c <= 'z'; c++) list.Add("b" + c);
        return list.ToArray();
    }
}
