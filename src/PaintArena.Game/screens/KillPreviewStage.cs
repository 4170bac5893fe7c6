namespace PaintArena.Game;

/// <summary>
/// Where the lobby screens try a kill effect before it is bought: a red puppet on a pedestal high above the lobby
/// (clear of every map's walls and crates, like the lootbox stand), knocked out by the selected effect and seen from
/// a camera drawn back far enough to follow the show. Made the first time a screen asks for it.
/// </summary>
public sealed class KillPreviewStage : ZVBehaviour
{
    public const string STAGE_NAME = "KillPreviewStage";
    /// <summary>From the lobby: as high as the lootbox stand, to one side of it.</summary>
    public static readonly Vector3 STAGE_OFFSET = new(40f, 60f, 0f);
    public const float PEDESTAL_RADIUS = 1.2f, PEDESTAL_HEIGHT = 0.5f;
    private static readonly Material PedestalMaterial = new("KillPedestal", new Color(0.32f, 0.35f, 0.42f));
    /// <summary>The puppet's view: a little wider than the player's close-up, the puppet on the left of the screen.</summary>
    public static readonly Vector3 KILL_CAM_POSITION = new(0f, 1.7f, 4.8f);
    public const float KILL_CAM_YAW = MathF.PI + 0.5f;
    /// <summary>The drawn-back views: for a copy that rises 7 m, and around the pedestal.</summary>
    public static readonly Vector3 TOP_CAM_POSITION = new(0f, 4.5f, 11f), WIDE_CAM_POSITION = new(0f, 2.6f, 7.5f);
    public const float TOP_CAM_YAW = MathF.PI + 0.45f;

    private static readonly WorldLocal<KillPreviewStage> s_instance = new();

    public static KillPreviewStage? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public CharacterGenerator? characterGeneratorPuppet;
    public Transform? puppetPos;
    public Transform? killSkinCamPos;
    public Transform? killSkinTopCamPos;
    public Transform? killSkinWideCamPos;
    /// <summary>The effect being shown now, destroyed by the next preview.</summary>
    public GameObject? lastKillPreview;

    /// <summary>Raised when the puppet is shown (true: the show is over) or hidden, with the puppet.</summary>
    public event Action<bool, CharacterGenerator>? onEnablePuppetKillSkin;

    private Coroutine? _resetPuppetRoutine;
    private bool _shown;

    /// <summary>Whether the puppet is up for the kill-effect previews.</summary>
    public bool isShown => _shown;

    public static KillPreviewStage? Ensure()
    {
        var current = Instance;
        if (current != null && Exists(current)) return current;
        if (PLAYER == null) return null;
        var lobby = GAME?.lobby;
        var root = new GameObject(STAGE_NAME, lobby);
        root.transform.position = (lobby?.position ?? Vector3.Zero) + STAGE_OFFSET;
        var stage = root.AddComponent<KillPreviewStage>();
        Instance = stage;
        return stage;
    }

    protected override void Awake()
    {
        base.Awake();
        puppetPos ??= Anchor("PuppetPos", Vector3.Zero, Quaternion.Identity);
        killSkinCamPos ??= Anchor("KillSkinCamPos", KILL_CAM_POSITION, Quaternion.CreateFromYawPitchRoll(KILL_CAM_YAW, 0.08f, 0f));
        killSkinTopCamPos ??= Anchor("KillSkinTopCamPos", TOP_CAM_POSITION, Quaternion.CreateFromYawPitchRoll(TOP_CAM_YAW, 0f, 0f));
        killSkinWideCamPos ??= Anchor("KillSkinWideCamPos", WIDE_CAM_POSITION, Quaternion.CreateFromYawPitchRoll(TOP_CAM_YAW, 0.12f, 0f));
        BuildPedestal();
        if (characterGeneratorPuppet == null)
        {
            var template = RESOURCESMANAGER?.characterGenerator ?? CharacterGenerator.Template;
            var puppet = template.Instantiate(puppetPos);
            puppet.name = "Puppet";
            characterGeneratorPuppet = puppet.GetComponent<CharacterGenerator>();
            if (PLAYER != null) characterGeneratorPuppet?.Initialize(PLAYER, false, true);
        }
        ResetPuppet();
        characterGeneratorPuppet?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        StopResetRoutine();
        Show(false);
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    // The copies of the puppet land and are squashed on it.
    private void BuildPedestal()
    {
        var pedestal = new GameObject("Pedestal", transform);
        pedestal.transform.localPosition = new Vector3(0f, -PEDESTAL_HEIGHT * 0.5f, 0f);
        pedestal.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cylinder(PEDESTAL_RADIUS, PEDESTAL_HEIGHT, 32); r.sharedMaterial = PedestalMaterial; });
        pedestal.AddComponent<BoxCollider>(c => c.size = new Vector3(PEDESTAL_RADIUS * 1.6f, PEDESTAL_HEIGHT, PEDESTAL_RADIUS * 1.6f));
    }

    private void StopResetRoutine()
    {
        if (_resetPuppetRoutine != null) StopCoroutine(_resetPuppetRoutine);
        _resetPuppetRoutine = null;
    }

    private Transform Anchor(string name, Vector3 local, Quaternion rotation)
    {
        var t = new GameObject(name, transform).transform;
        t.localPosition = local;
        t.localRotation = rotation;
        return t;
    }

    /// <summary>Shows the puppet and looks at it (on), or hides it (off); either way any show ends.</summary>
    public void Show(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        DestroyPreview();
        ResetPuppet();
        if (characterGeneratorPuppet != null) characterGeneratorPuppet.gameObject.SetActive(on);
        if (on) LookAtPuppet();
    }

    /// <summary>The kill-effect view of the puppet.</summary>
    public void LookAtPuppet()
    {
        if (killSkinCamPos != null) CAM?.SwitchToVcamDeployMovement(killSkinCamPos);
    }

    /// <summary>
    /// The drawn-back view for a show that leaves the puppet's place: tall enough for a copy that rises
    /// (<paramref name="followsCopy"/>), else wide around the pedestal. The puppet stays on the left of the screen,
    /// clear of the screens' panels.
    /// </summary>
    public void TopView(bool followsCopy)
    {
        var anchor = followsCopy ? killSkinTopCamPos : killSkinWideCamPos;
        if (anchor != null) CAM?.SwitchToVcamDeployMovement(anchor);
    }

    /// <summary>Shows the puppet (true) or hides it, and tells the listeners.</summary>
    public void EnablePuppetKillSkin(bool b)
    {
        var puppet = characterGeneratorPuppet;
        if (puppet == null) return;
        puppet.gameObject.SetActive(b);
        onEnablePuppetKillSkin?.Invoke(b, puppet);
    }

    public void ResetPuppet()
    {
        StopResetRoutine();
        var puppet = characterGeneratorPuppet;
        if (puppet == null) return;
        var body = puppet.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        puppet.transform.localPosition = Vector3.Zero;
        puppet.transform.localRotation = Quaternion.Identity;
        puppet.transform.localScale = Vector3.One;
        puppet.SetColorCharacter(ColorManager.Instance?.redSideColor ?? ColorPalette.Default.red);
    }

    /// <summary>The puppet falls to the effect: hidden and grey until the show is over, then back as it was.</summary>
    public void FakeKillPuppet()
    {
        StopResetRoutine();
        var puppet = characterGeneratorPuppet;
        if (puppet == null) return;
        puppet.gameObject.SetActive(false);
        puppet.SetColorCharacter(SkinKillBehaviour.CLONE_GREY);
        _resetPuppetRoutine = InvokeCallback(SkinKillBehaviour.SkinKillDuration, () =>
        {
            ResetPuppet();
            if (_shown) EnablePuppetKillSkin(true);
        });
    }

    /// <summary>
    /// Plays <paramref name="skin"/>'s show on the puppet: the previous show ends, the effect's copy of the puppet
    /// does its show where the puppet stood, and the puppet comes back when it is over.
    /// </summary>
    public SkinKillBehaviour? PreviewKill(SkinSO skin)
    {
        if (skin.templateVisual == null || characterGeneratorPuppet == null || puppetPos == null) return null;
        Show(true);
        LookAtPuppet();
        DestroyPreview();
        ResetPuppet();
        EnablePuppetKillSkin(false);
        var at = characterGeneratorPuppet.transform;
        var copy = skin.templateVisual.Instantiate(at.position, at.rotation, transform);
        copy.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
        // Our puppet is life-size in the lobby, so the effect keeps the puppet's own scale.
        copy.transform.localScale = at.localScale;
        lastKillPreview = copy;
        var effect = copy.GetComponent<SkinKillBehaviour>();
        effect?.Spawn(characterGeneratorPuppet.entitySkin, null);
        FakeKillPuppet();
        return effect;
    }

    private void DestroyPreview()
    {
        if (lastKillPreview != null && GameObject.Exists(lastKillPreview)) GameObject.Destroy(lastKillPreview);
        lastKillPreview = null;
    }
}
