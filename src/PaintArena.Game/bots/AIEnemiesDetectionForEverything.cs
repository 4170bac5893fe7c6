namespace PaintArena.Game;

/// <summary>Detection that takes every live combatant as a possible target, whatever its side.</summary>
public class AIEnemiesDetectionForEverything : AIEnemiesDetection
{
    public override bool IsEnemyValidToBeDetected(Entity currentEntity) => currentEntity.isAlive;
}
