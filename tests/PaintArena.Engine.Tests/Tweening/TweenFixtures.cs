/*
 * Shared helpers for the tween tests: a plain object whose fields serve as tween targets, a
 * behaviour that copies a box's float at two points of the frame, and assertions that accept small
 * rounding errors in vectors and rotations.
 */
namespace PaintArena.Engine.Tests.Tweening;

internal sealed class Box
{
    public float f;
    public Vector2 v2;
    public Vector3 v3;
    public Color c = Color.white;
    public int i;
    public string text = "";
    public int textSets;
}

/// <summary>Records a value in Update and LateUpdate, to see where tweens run in the frame.</summary>
internal sealed class FrameProbe : Behaviour
{
    public Box box = null!;
    /// <summary>
    /// NaN until the first frame, so a hook that has not run cannot pass for a reading of zero.
    /// </summary>
    public float seenInUpdate = float.NaN, seenInLate = float.NaN;
    protected override void Update() => seenInUpdate = box.f;
    protected override void LateUpdate() => seenInLate = box.f;
}

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"rotations differ by {Quaternion.Angle(expected, actual)} degrees");
}
