namespace PaintArena.Game;

/// <summary>One entry of a bot's behaviour list: an interaction, its settings and its chance in a draw.</summary>
public class AIBehaviourData
{
    public enum TypeOfInteraction
    {
        None = 0,
        Jump = 1,
        DoJump = 2,
        GroundStrafing = 3,
    }

    public TypeOfInteraction typeOfInteraction;
    public AIInteractJumpBHData jumpBHData = new();
    public AIInteractJumpToOtherPointBHData jumpToOtherPointBHData = new();
    public AIInteractGroundStrafingBHData groundStrafingBHData = new();

    /// <summary>Chance in [0, 1] of this entry in a draw.</summary>
    public float percent;
}

/// <summary>Settings of the jump in place: jump count drawn in [min, max).</summary>
public class AIInteractJumpBHData
{
    public int minJumpNumber;
    public int maxJumpNumber;
}

/// <summary>Settings of the jump to a landing point: extra arc height drawn in [min, max], seconds per unit of distance.</summary>
public class AIInteractJumpToOtherPointBHData
{
    public float minJumpHeight;
    public float maxJumpHeight;
    public float jumpSpeed;
}

/// <summary>Settings of the strafing: strafe count drawn in [min, max).</summary>
public class AIInteractGroundStrafingBHData
{
    public int minStrafeQuantity;
    public int maxStrafeQuantity;
}
