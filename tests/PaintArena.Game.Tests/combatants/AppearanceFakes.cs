using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

/// <summary>Movement that only reports a move input.</summary>
public sealed class FakeMovement : ZVBehaviour, IMoveInputSource
{
    public Vector2 input;
    public Vector2 moveInput => input;
}

/// <summary>Weapon handling that records what the appearance asks of it.</summary>
public sealed class FakeWeapons : ZVBehaviour, IWeaponHolder
{
    public PaintballGun? gun;
    /// <summary>
    /// Counts each request to hide, including those made while no gun is set.
    /// </summary>
    public int hides;
    public PaintballGun? actualGun => gun;
    public Template? actualGunTemplate { get; set; }

    public void HideWeapon()
    {
        hides++;
        gun?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Only the template is remembered: no gun is created and the gun field keeps its value, so a
    /// test that needs a gun sets one itself.
    /// </summary>
    public void EquipWeapon(Template newWeapon) => actualGunTemplate = newWeapon;
}

/// <summary>A kill effect that remembers its start.</summary>
public sealed class FakeKillEffect : ZVBehaviour, IKillSkinEffect
{
    public EntitySkin? target;
    public Vector3? killer;
    public int spawns;

    /// <summary>
    /// Target and killer may be null and are stored as given; a second call overwrites them, while
    /// spawns keeps the total.
    /// </summary>
    public void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        this.target = target;
        killer = killerPosition;
        spawns++;
    }
}

public static class Combatants
{
    /// <summary>A combatant with a body: entity, appearance of type TSkin, optional fake movement and weapons.</summary>
    public static (Entity entity, TSkin skin, BodyRig rig) Make<TSkin>(string name, SideState side = SideState.BlueSide,
        bool vip = false, bool movement = false, bool weapons = false, Vector3 position = default) where TSkin : EntitySkin, new()
    {
        // The body and the optional fakes go on before the appearance and the entity, so they are
        // already on the object when those two are added.
        var template = new Template(name, root =>
        {
            CharacterBody.Build(root.transform);
            if (movement) root.AddComponent<FakeMovement>();
            if (weapons) root.AddComponent<FakeWeapons>();
            root.AddComponent<TSkin>();
            // Name, side and VIP flag are set in the initialiser, as part of building the
            // template, so the instance does not need them assigned afterwards.
            root.AddComponent<Entity>(e => { e.nickname = name; e.sideColor = side; e.isVip = vip; });
        });
        var go = template.Instantiate(position, Quaternion.Identity);
        // The rig is searched for among the children too, because CharacterBody.Build receives the
        // root as a parent to build on.
        return (go.GetComponent<Entity>()!, go.GetComponent<TSkin>()!, go.GetComponentInChildren<BodyRig>()!);
    }

    /// <summary>
    /// Each call gives the skin a new Guid, so two skins of the same type and name still differ.
    /// </summary>
    public static SkinSO Skin(SkinType type, string name, Template? visual = null) => new()
    {
        Guid = Guid.NewGuid(),
        skinType = type,
        skinName = name,
        templateVisual = visual,
    };

    /// <summary>
    /// Makes separate objects for the world and the UI look, so a test can tell which of the two
    /// the switcher shows.
    /// </summary>
    public static Template Visual(string name) => new(name, root =>
    {
        var world = new GameObject("World", root.transform, true);
        var ui = new GameObject("UI", root.transform, true);
        root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
    });
}

/// <summary>An entity that stays after a knock-out, as players and bots do.</summary>
public sealed class StayingEntity : Entity
{
    /// <summary>
    /// The event is raised before isAlive is cleared, so listeners still see the entity alive. The
    /// base method is not called, so its handling of a knock-out does not run.
    /// </summary>
    public override void Kill(Entity? from)
    {
        OnKillEntity?.Invoke(from, this);
        isAlive = false;
    }
}
