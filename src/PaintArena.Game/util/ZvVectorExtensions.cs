namespace PaintArena.Game;

/// <summary>Ground-plane helpers: distances in the game are measured on flattened vectors.</summary>
public static class ZvVectorExtensions
{
    public static Vector2 ToFlatVector2(this Vector3 v) => new(v.X, v.Z);
    public static Vector3 ToFlatVector3XZ(this Vector2 p) => new(p.X, 0f, p.Y);
    public static Vector3 ToFlattened(this Vector3 v) => new(v.X, 0f, v.Z);
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}

public static class ZvStringExtensions
{
    /// <summary>First character upper-cased, the rest unchanged; empty for a missing text.</summary>
    public static string ToCapitalize(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return char.ToUpper(text[0], System.Globalization.CultureInfo.CurrentCulture) + text[1..];
    }
}

public static class ZVEnumExtensions
{
    public static RandomSource R => Rng.Source;

    /// <summary>A uniformly drawn value of the enumeration.</summary>
    public static T RandomValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[R.Range(0, values.Length)];
    }
}
