namespace PaintArena.Game;

/// <summary>
/// The ground pick-up every gun leaves: a small tumbling body on the "Interactable" layer holding the gun model. It only
/// falls and lies, so it is a faller: stepped by the physics system itself, it leaves the solver idle.
/// </summary>
public static class WeaponDropContent
{
    public static readonly Template Template = new("WeaponDrop", root =>
    {
        root.layer = LayerMask.NameToLayer("Interactable");
        root.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 0.8f));
        root.AddComponent<Rigidbody>(r => { r.mass = 1f; r.drag = 0.5f; r.angularDrag = 0.5f; r.isFaller = true; });
        var mount = new GameObject("Gun", root.transform).transform;
        root.AddComponent<WeaponDrop>(d => d.parentGun = mount);
    });
}
