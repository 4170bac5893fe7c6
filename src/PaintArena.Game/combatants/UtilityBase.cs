namespace PaintArena.Game;

/// <summary>
/// A utility the player can carry in a slot (the turret, ...): its template and whether it needs free room
/// in front of the player. The copies' own behaviour comes with the utilities.
/// </summary>
public class UtilityBase
{
    public string utilityName = "";
    public Template? template;
    public bool needSpace;

    /// <summary>Builds the copy at <paramref name="position"/> under <paramref name="parent"/> and hands it its owner.</summary>
    public virtual GameObject? Spawn(Vector3 position, Transform? parent, Entity owner)
    {
        if (template == null)
        {
            Log.Error(Log.Tagged("UTILITY", "#FF7C7C", $"Utility '{utilityName}' has no template"));
            return null;
        }
        var copy = template.Instantiate(position, Quaternion.Identity, parent);
        foreach (var init in copy.GetComponents<IUtilityInit>()) init.Init(owner);
        return copy;
    }
}

/// <summary>A component of a utility copy that learns who placed it.</summary>
public interface IUtilityInit
{
    void Init(Entity owner);
}
