/*
 * Builds and drives the flag pole that stands in a domination zone. Build creates the objects,
 * hands the new component its flag and cloth renderer, and calls Reset to put it in the neutral
 * state. After that UpdateCaptureGauge receives the zone's gauge: height and scale follow its
 * absolute value, while the cloth texture changes only when the holder or the contested state
 * does. The last colour and contested flag are remembered for that comparison.
 */
namespace PaintArena.Game;

/// <summary>
/// The zone's flag pole: the flag climbs and grows as the zone is captured and shows the holder's cloth, or the
/// striped contested cloth while both sides stand in the zone.
/// </summary>
public class DominationFlagInWorld : ZVBehaviour
{
    public const float LOW_HEIGHT = 2f, HIGH_HEIGHT = 8.65f, POLE_HEIGHT = 9.2f;

    public Transform? flagTransform;
    public MeshRenderer? flagRenderer;
    public bool _isAreaContested;
    /// <summary>
    /// Colour whose cloth was last chosen outside a contest; it stays untouched during one.
    /// </summary>
    public SideState _previousDominatingTeamColor = SideState.Neutral;

    private static readonly Lazy<Material> s_cloth = new(() => new Material("FlagCloth", Color.white) { unlit = true });
    private static readonly Lazy<Material> s_pole = new(() => new Material("FlagPole", new Color(0.85f, 0.85f, 0.88f)));

    public void Reset()
    {
        SetTexture(2);
        _previousDominatingTeamColor = SideState.Neutral;
        _isAreaContested = false;
        if (flagTransform == null) return;
        var p = flagTransform.localPosition;
        flagTransform.localPosition = new Vector3(p.X, LOW_HEIGHT, p.Z);
        flagTransform.localScale = new Vector3(0.5f);
    }

    /// <summary>
    /// Only the distance from neutral matters, so -0.5 and +0.5 look alike: height 2 + 6.65 * 0.5 =
    /// 5.325 and scale 0.75.
    /// </summary>
    public void CalculateFlagHeight(float percentageCompleted)
    {
        if (flagTransform == null) return;
        float a = Math.Clamp(MathF.Abs(percentageCompleted), 0f, 1f);
        var p = flagTransform.localPosition;
        flagTransform.localPosition = new Vector3(p.X, LOW_HEIGHT + (HIGH_HEIGHT - LOW_HEIGHT) * a, p.Z);
        flagTransform.localScale = new Vector3(0.5f + 0.5f * a);
    }

    public void UpdateCaptureGauge(float percentageCompleted, SideState dominatingTeamColor, bool isAreaContested)
    {
        if (isAreaContested)
        {
            // The striped cloth is set once, on entering the contest. Height and scale stay as
            // they were, since the gauge is frozen.
            if (_isAreaContested) return;
            _isAreaContested = true;
            SetTexture(3);
            return;
        }
        CalculateFlagHeight(percentageCompleted);
        var color = percentageCompleted == 0f ? SideState.Neutral : dominatingTeamColor;
        // Leaving a contest must pass this test even if the holder is unchanged, or the striped
        // cloth would stay up.
        if (color == _previousDominatingTeamColor && !_isAreaContested) return;
        _isAreaContested = false;
        _previousDominatingTeamColor = color;
        SetTexture(color switch
        {
            SideState.BlueSide => 0,
            SideState.RedSide => 1,
            SideState.Neutral => 2,
            _ => throw new ArgumentOutOfRangeException("currentDominatingColor", color, null),
        });
    }

    /// <summary>The texture now shown on the cloth (tests, views).</summary>
    public Texture? shownTexture => flagRenderer?.ResolveTexture();

    /// <summary>
    /// Index 0 is blue, 1 red, 2 neutral and 3 contested, in the resources manager and in
    /// FlagTextures.All alike. The latter is the fallback when the manager is absent or has no
    /// texture; if neither has one, the current texture stays.
    /// </summary>
    private void SetTexture(int index)
    {
        if (flagRenderer == null) return;
        var texture = RESOURCESMANAGER != null ? RESOURCESMANAGER.GetFlagTextureAt(index) : null;
        if (texture == null && index >= 0 && index < FlagTextures.All.Length) texture = FlagTextures.All[index];
        if (texture != null) RendererHelper.SetTexture(flagRenderer, texture);
    }

    /// <summary>A pole standing on the zone's floor in its middle, with the cloth at the bottom position.</summary>
    public static DominationFlagInWorld Build(Transform area, CaptureBounds bound)
    {
        var root = new GameObject("FlagInWorld", area);
        // Half the zone's height below its centre is the floor, so heights on the pole are
        // measured from there.
        root.transform.localPosition = bound.center - new Vector3(0f, bound.extents.Y * 0.5f, 0f);
        var pole = new GameObject("Pole", root.transform);
        pole.transform.localPosition = new Vector3(0f, POLE_HEIGHT * 0.5f, 0f);
        pole.transform.localScale = new Vector3(0.14f, POLE_HEIGHT, 0.14f);
        pole.AddComponent<MeshRenderer>(r => { r.mesh = MapMarkerFactory.cube; r.sharedMaterial = s_pole.Value; });
        var flagGo = new GameObject("Flag", root.transform);
        var cloth = new GameObject("Cloth", flagGo.transform);
        // The cloth hangs from the scaled Flag object, so this offset shrinks with it: at scale
        // 0.5 the cloth's centre is 0.6 from the pole instead of 1.2.
        cloth.transform.localPosition = new Vector3(1.2f, 0f, 0f);
        cloth.transform.localScale = new Vector3(2.3f, 1.45f, 0.06f);
        var renderer = cloth.AddComponent<MeshRenderer>(r => { r.mesh = MapMarkerFactory.cube; r.sharedMaterial = s_cloth.Value; });
        var flag = root.AddComponent<DominationFlagInWorld>(f =>
        {
            f.flagTransform = flagGo.transform;
            f.flagRenderer = renderer;
        });
        flag.Reset();
        return flag;
    }
}
