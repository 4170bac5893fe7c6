namespace PaintArena.Game;

/// <summary>A damageable object that is not an entity (the turret).</summary>
public interface IDamageable
{
    int hp { get; set; }

    void TakeDamage(Entity from);

    void Die();
}
