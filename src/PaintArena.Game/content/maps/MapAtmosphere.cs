namespace PaintArena.Game;

/// <summary>How a map's surroundings look: sky, fog, sun, and a backdrop surface seen beyond or below the play area.</summary>
public readonly record struct MapLook(
    Color sky, Color fog, float fogDensity, Color sun, float sunIntensity, Color ambient, float sunPitch, float sunYaw,
    Color backdrop, float backdropY, float backdropMargin);

/// <summary>The look of each map by name; an unknown map gets one derived from its palette.</summary>
public static class MapLooks
{
    public static MapLook For(MapDefinition def) => def.name switch
    {
        "Paint Yard" => new MapLook(
            sky: new Color(0.56f, 0.76f, 0.95f), fog: new Color(0.78f, 0.84f, 0.90f), fogDensity: 0.0055f,
            sun: new Color(1f, 0.96f, 0.86f), sunIntensity: 0.85f, ambient: new Color(0.42f, 0.42f, 0.46f), sunPitch: 52f, sunYaw: -35f,
            backdrop: new Color(0.66f, 0.60f, 0.44f), backdropY: -0.3f, backdropMargin: 120f),
        "Rooftops" => new MapLook(
            sky: new Color(0.95f, 0.66f, 0.52f), fog: new Color(0.88f, 0.66f, 0.60f), fogDensity: 0.0075f,
            sun: new Color(1f, 0.80f, 0.62f), sunIntensity: 0.8f, ambient: new Color(0.42f, 0.38f, 0.46f), sunPitch: 28f, sunYaw: 60f,
            backdrop: new Color(0.30f, 0.28f, 0.34f), backdropY: -24f, backdropMargin: 160f),
        "Greenhouse" => new MapLook(
            sky: new Color(0.78f, 0.92f, 0.86f), fog: new Color(0.82f, 0.92f, 0.84f), fogDensity: 0.0065f,
            sun: new Color(1f, 1f, 0.92f), sunIntensity: 0.8f, ambient: new Color(0.40f, 0.46f, 0.40f), sunPitch: 64f, sunYaw: 20f,
            backdrop: new Color(0.33f, 0.45f, 0.28f), backdropY: -0.3f, backdropMargin: 120f),
        "Canyon Bridge" => new MapLook(
            sky: new Color(0.98f, 0.82f, 0.58f), fog: new Color(0.92f, 0.76f, 0.58f), fogDensity: 0.006f,
            sun: new Color(1f, 0.90f, 0.72f), sunIntensity: 0.9f, ambient: new Color(0.44f, 0.36f, 0.34f), sunPitch: 40f, sunYaw: -70f,
            backdrop: new Color(0.30f, 0.17f, 0.12f), backdropY: -14f, backdropMargin: 140f),
        "Harbour Docks" => new MapLook(
            sky: new Color(0.62f, 0.74f, 0.84f), fog: new Color(0.70f, 0.78f, 0.84f), fogDensity: 0.0065f,
            sun: new Color(0.96f, 0.96f, 1f), sunIntensity: 0.8f, ambient: new Color(0.40f, 0.43f, 0.48f), sunPitch: 48f, sunYaw: 130f,
            backdrop: new Color(0.14f, 0.36f, 0.52f), backdropY: -0.7f, backdropMargin: 160f),
        _ => new MapLook(
            sky: new Color(0.60f, 0.76f, 0.92f), fog: new Color(0.78f, 0.84f, 0.90f), fogDensity: 0.0055f,
            sun: Color.white, sunIntensity: 0.85f, ambient: new Color(0.42f, 0.42f, 0.46f), sunPitch: 50f, sunYaw: -30f,
            backdrop: def.palette.wall, backdropY: -0.3f, backdropMargin: 120f),
    };
}

/// <summary>
/// Puts a map's sky and fog on the main camera while the map copy lives. The map's sun is its own light, so
/// it comes and goes with the copy.
/// </summary>
public class MapAtmosphere : ZVBehaviour
{
    public MapLook look;
    private Camera? _applied;

    protected override void Start()
    {
        base.Start();
        Apply(Camera.main);
    }

    // The camera rig may bring or swap its camera after the map started.
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam != _applied) Apply(cam);
    }

    public void Apply(Camera? cam)
    {
        _applied = cam;
        if (cam == null) return;
        cam.backgroundColor = look.sky;
        cam.fogColor = look.fog;
        cam.fogDensity = look.fogDensity;
    }
}
