using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A kill-streak utility (the turret, the radar). The instance held in a slot describes it (name, icon, kills
/// needed, whether it needs room, its template); each placed copy carries its own component, which learns its
/// owner and starts working before its first frame.
/// </summary>
public class UtilityBase : ZVBehaviour
{
    public string utilityName = "";
    public Sprite? artwork;
    /// <summary>Tint of the icon on the kill-streak frame.</summary>
    public Color artworkColor = Color.white;
    /// <summary>Short label drawn on the icon.</summary>
    public string artworkGlyph = "";
    public int nbKillForUse = 1;
    public Entity? owner;
    public bool needSpace;
    public Template? template;

    public virtual void Init(Entity spawnFrom) => owner = spawnFrom;

    protected override void Start()
    {
        base.Start();
        UseUtility();
    }

    public virtual void UseUtility() { }

    /// <summary>Builds the copy at <paramref name="position"/> under <paramref name="parent"/> and hands it its owner.</summary>
    public virtual GameObject? Spawn(Vector3 position, Transform? parent, Entity owner)
    {
        if (template == null)
        {
            Log.Error(Log.Tagged("UTILITY", "#FF7C7C", $"Utility '{utilityName}' has no template"));
            return null;
        }
        var copy = template.Instantiate(position, Quaternion.Identity, parent);
        foreach (var utility in copy.GetComponents<UtilityBase>()) utility.Init(owner);
        foreach (var init in copy.GetComponents<IUtilityInit>()) init.Init(owner);
        return copy;
    }
}

/// <summary>A component of a utility copy that learns who placed it.</summary>
public interface IUtilityInit
{
    void Init(Entity owner);
}
