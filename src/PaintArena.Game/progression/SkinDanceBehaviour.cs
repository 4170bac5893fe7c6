namespace PaintArena.Game;

/// <summary>
/// The visual of a dance in shops and popups: a record sleeve of two quads in the world form and two in the
/// menu form. Dances themselves are played by the body's animator, so spawning it does nothing.
/// </summary>
public class SkinDanceBehaviour : ZVBehaviour
{
    public MeshRenderer? wTopQuad, wBottomQuad, uTopQuad, uBottomQuad;

    public virtual void Spawn(SkinDanceSO skinDanceSo) { }
}
