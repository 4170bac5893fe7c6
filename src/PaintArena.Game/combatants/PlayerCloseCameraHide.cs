namespace PaintArena.Game;

/// <summary>
/// Hides the player's own body while a wall or a corner behind the player has pulled the view camera in onto it
/// (it rests about 4.4 m away): the head would otherwise fill a third of the screen.
/// </summary>
public class PlayerCloseCameraHide : ZVBehaviour
{
    /// <summary>Closer than this to the body's centre line, the body is hidden.</summary>
    public float hideDistance = 2f;
    /// <summary>It shows again only past this, so a camera hovering at the edge does not flicker.</summary>
    public float showDistance = 2.4f;
    public float bodyHeight = 1.9f;

    public Transform? skin;
    public bool hidden { get; private set; }

    private readonly List<Renderer> _renderers = new(32);

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (skin == null) return;
        // Screens between matches look at the figure up close on purpose (shop previews, customisation).
        float d = cam != null && GAME?.state == Game.States.Playing ? DistanceToBody(cam.transform.position) : float.MaxValue;
        if (!hidden && d < hideDistance) Set(true);
        else if (hidden && d > showDistance) Set(false);
    }

    protected override void OnDisable()
    {
        if (hidden) Set(false);
        base.OnDisable();
    }

    private float DistanceToBody(Vector3 p)
    {
        var feet = transform.position;
        float along = Math.Clamp(Vector3.Dot(p - feet, transform.up), 0f, bodyHeight);
        return Vector3.Distance(p, feet + transform.up * along);
    }

    private void Set(bool hide)
    {
        hidden = hide;
        // Outfits change between matches, so the list is read again at each change rather than kept.
        _renderers.Clear();
        skin!.gameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].enabled = !hide;
    }
}
