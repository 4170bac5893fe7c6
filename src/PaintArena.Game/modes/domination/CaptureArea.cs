namespace PaintArena.Game;

/// <summary>Centre and extents (full sizes) of a capture zone, in the zone's own space.</summary>
public record struct CaptureBounds(Vector3 center, Vector3 extents);

/// <summary>
/// The box-shaped zone of the objective modes: counts the live combatants of each side standing in it and answers
/// the bots' position queries. The domination and hardpoint areas build their rules on top of it.
/// </summary>
public abstract partial class CaptureArea : ZVBehaviour
{
    private const int MAX_OVERLAPS = 64;

    public CaptureBounds bound;
    public BoxZoneSetter? zoneSetter;
    public int nbOfBlueInArea;
    public int nbOfRedInArea;
    public int nbOfNeutralsInArea;
    public bool isPlayerInArea;
    public bool isUnlocked;

    private readonly Collider[] _overlaps = new Collider[MAX_OVERLAPS];
    private int _entityMask;

    public BoxZoneSetter? boxZoneSetter => zoneSetter;

    /// <summary>The zone the bots go for: the area itself.</summary>
    public CaptureArea captureArea => this;

    /// <summary>Where the counting box is centred in the world.</summary>
    public Vector3 worldCenter => transform.position + bound.center;

    protected override void Start()
    {
        base.Start();
        zoneSetter?.SetWallZoneWithArea(this);
        SetWallColor(SideState.Neutral);
    }

    protected void SetWallColor(SideState side)
    {
        var colors = ColorManager.Instance;
        if (zoneSetter != null && colors != null) zoneSetter.SetColorWall(colors.GetColorBySide(side));
    }

    public void CheckEntitiesInArea()
    {
        if (_entityMask == 0) _entityMask = LayerMask.GetMask("Entity");
        int n = Physics.OverlapBoxNonAlloc(worldCenter, bound.extents * 0.5f, _overlaps, transform.rotation, _entityMask);
        nbOfBlueInArea = 0;
        nbOfRedInArea = 0;
        nbOfNeutralsInArea = 0;
        isPlayerInArea = false;
        for (int i = 0; i < n; i++)
        {
            var c = _overlaps[i];
            _overlaps[i] = null!;
            if (c == null) continue;
            var entity = c.gameObject.GetComponent<Entity>();
            if (entity == null || !entity.isAlive) continue;
            switch (entity.sideColor)
            {
                case SideState.BlueSide: nbOfBlueInArea++; break;
                case SideState.RedSide: nbOfRedInArea++; break;
                case SideState.Neutral: nbOfNeutralsInArea++; break;
                default: throw new ArgumentOutOfRangeException(nameof(entity.sideColor), entity.sideColor, null);
            }
            if (entity.isLocalPlayer) isPlayerInArea = true;
        }
    }

    public virtual void DisplayArea()
    {
        isUnlocked = false;
        gameObject.SetActive(true);
        SetWallColor(SideState.Neutral);
        nbOfBlueInArea = 0;
        nbOfRedInArea = 0;
    }

    public virtual void HideArea()
    {
        isUnlocked = false;
        gameObject.SetActive(false);
    }

    public virtual void UnlockArea() => isUnlocked = true;

    public float GetSmallestSize() => MathF.Min(bound.extents.X, bound.extents.Z);

    public float GetBiggestSize() => MathF.Max(bound.extents.X, bound.extents.Z);

    /// <summary>
    /// Whether <paramref name="position"/> lies in the zone. Tested against the same box the count uses (the zone's
    /// position plus the bound), so a bot that believes it is inside is also counted.
    /// </summary>
    public bool IsInRange(Vector3 position)
    {
        var local = Vector3.Transform(position - worldCenter, Quaternion.Inverse(transform.rotation));
        var half = bound.extents * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public Vector3 GetRandomPositionInRange()
    {
        var half = bound.extents * 0.5f;
        float x = Rng.Range(bound.center.X - half.X, bound.center.X + half.X);
        float z = Rng.Range(bound.center.Z - half.Z, bound.center.Z + half.Z);
        return transform.position + new Vector3(x, bound.center.Y, z);
    }
}
