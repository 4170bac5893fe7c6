using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

/// <summary>A Jitter shape that knows which collider it belongs to, so filters and queries map back cheaply.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
