namespace PaintArena.Engine;

/// <summary>Base of the physics shapes. The physics layer fills this in.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
