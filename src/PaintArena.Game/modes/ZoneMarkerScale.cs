namespace PaintArena.Game;

/// <summary>
/// Grows a zone's floating marker with its distance from the camera beyond <see cref="nearDistance"/>, so a far
/// zone's state stays readable while a near one does not fill the screen.
/// </summary>
public class ZoneMarkerScale : ZVBehaviour
{
    public float baseScale = 0.02f;
    public float nearDistance = 12f;
    public float maxFactor = 2.5f;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.transform.position, transform.position);
        float factor = Math.Clamp(d / nearDistance, 1f, maxFactor);
        transform.localScale = new Vector3(baseScale * factor);
    }
}
