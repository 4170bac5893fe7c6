using RColor = Raylib_cs.Color;

namespace PaintArena.Desktop.Rendering;

internal static class RaylibConvert
{
    /// <summary>
    /// System.Numerics matrices multiply row vectors (translation in M41..M43); raylib's Matrix4x4 carries
    /// the column-vector layout, so every matrix crossing over is transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Vector4 ToVector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
