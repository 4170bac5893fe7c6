namespace PaintArena.Game;

/// <summary>
/// One pose of a character body: the hips' offset from rest (metres) and each joint's rotation from rest as
/// Euler angles in degrees (x pitch, positive forwards/down; y yaw; z roll).
/// </summary>
public struct BodyPose
{
    public Vector3 hipsOffset;
    public Vector3 hips;
    public Vector3 spine;
    public Vector3 head;
    public Vector3 armLeft;
    public Vector3 armRight;
    public Vector3 legLeft;
    public Vector3 legRight;

    public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t) => new()
    {
        hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t),
        hips = Vector3.Lerp(a.hips, b.hips, t),
        spine = Vector3.Lerp(a.spine, b.spine, t),
        head = Vector3.Lerp(a.head, b.head, t),
        armLeft = Vector3.Lerp(a.armLeft, b.armLeft, t),
        armRight = Vector3.Lerp(a.armRight, b.armRight, t),
        legLeft = Vector3.Lerp(a.legLeft, b.legLeft, t),
        legRight = Vector3.Lerp(a.legRight, b.legRight, t),
    };
}
