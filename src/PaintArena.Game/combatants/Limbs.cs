namespace PaintArena.Game;

public enum Limbs
{
    Hand_Left = 0,
    Hand_Right = 1,
    Foot_Left = 2,
    Foot_Right = 3,
}

/// <summary>The object attached at each limb of a character body.</summary>
public class LimbObjectDictionary : Dictionary<Limbs, GameObject>
{
}
