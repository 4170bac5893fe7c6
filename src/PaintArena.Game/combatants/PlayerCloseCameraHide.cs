namespace PaintArena.Game;

/// <summary>
/// Hides the player's own body while a wall or a corner behind the player has pulled the view camera in onto it
/// (it rests about 4.4 m away): the head would otherwise fill a third of the screen.
/// </summary>
public class PlayerCloseCameraHide : ZVBehaviour
{
    /// <summary>Closer than this to the body's centre line, the body is hidden.</summary>
    public float hideDistance = 2.6f;
    /// <summary>It shows again only past this, so a camera hovering at the edge does not flicker.</summary>
    public float showDistance = 3f;
    public float bodyHeight = 1.9f;

    public Transform? skin;
    public bool hidden { get; private set; }
    /// <summary>The view camera's distance to the body's centre line at the last check (infinite when not the player's view).</summary>
    public float lastDistance { get; private set; } = float.PositiveInfinity;

    private readonly List<Renderer> _renderers = new(32);

    protected override void LateUpdate()
    {
        if (skin == null) return;
        float d = OwnViewActive(out var cam) ? DistanceToBody(cam.transform.position) : float.PositiveInfinity;
        lastDistance = d;
        if (!hidden && d < hideDistance) Set(true);
        else if (hidden && d > showDistance) Set(false);
    }

    // Only the player's own view, settled: the screens between matches look at the figure up close on purpose
    // (shop previews, customisation), and a blend from another view sweeps past the body on its way in.
    private bool OwnViewActive(out Camera cam)
    {
        cam = Camera.main!;
        if (cam == null || GAME?.state != Game.States.Playing || !(ZVBehaviour.PLAYER?.isAlive ?? false)) return false;
        var brain = CAM?.vBrain;
        return brain != null && !brain.IsBlending && ReferenceEquals(brain.ActiveVirtualCamera, CAM!.vcamPlayer);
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
