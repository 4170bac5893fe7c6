namespace PaintArena.Game;

/// <summary>A marker component with no behaviour; scenes use it to tag objects.</summary>
public sealed class Shortcut : ZVBehaviour
{
}
