namespace PaintArena.Game;

/// <summary>
/// The deploy screen's stage: a small set high above the lobby with the player's figure on a pedestal, wearing
/// what is equipped (or what a panel previews), a red puppet that kill-effect previews knock out, the VIP crown,
/// and a camera of its own that the panels move between the figure's head, gun and the whole stage.
/// </summary>
public partial class DeployMap : ZVBehaviour
{
    /// <summary>Above every map and the lootbox stand, so nothing of the match is in the set.</summary>
    public static readonly Vector3 STAGE_OFFSET = new(0f, 150f, 0f);
    /// <summary>Over the match views, under the close-up that the screens opened from here use.</summary>
    public const int PRIORITY_STAGE = 40;
    public const float FIGURE_SCALE = 1f;
    public const float PUPPET_RAISE = 3f;
    public const float PUPPET_RESHOW_DELAY = 0.5f;
    public const float CAMERA_MOVE_TIME = 0.35f;

    public Transform? playerPos, puppetPos, weaponPos, hatSkinCamPos, killSkinCamPos, overviewCamPos;
    public CharacterGenerator? characterGeneratorPlayer;
    public CharacterGenerator? characterGeneratorPuppet;
    public Transform? vipSlotPosition;
    public Template? vipCrownTemplate;
    public MeshRenderer? socleRenderer;
    public Material? vipMaterial;
    public VirtualCamera? vcamStage;

    /// <summary>The puppet was shown (true) or hidden (false).</summary>
    public event Action<bool, CharacterGenerator?>? onEnablePuppetKillSkin;

    private Coroutine? _resetPuppetRoutine;
    private GameObject? _killPreview;

    public bool isDisplayed => gameObject.activeSelf;

    /// <summary>The camera anchor the stage camera sits at now.</summary>
    public Transform? currentCamAnchor { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    protected override void Start()
    {
        var player = PLAYER;
        var template = RESOURCESMANAGER?.characterGenerator ?? CharacterGenerator.Template;
        if (characterGeneratorPlayer == null && playerPos != null)
        {
            characterGeneratorPlayer = template.Instantiate(playerPos).GetComponent<CharacterGenerator>();
            if (characterGeneratorPlayer != null && player != null) characterGeneratorPlayer.Initialize(player, false, false);
        }
        if (characterGeneratorPlayer != null) characterGeneratorPlayer.transform.localScale = new Vector3(FIGURE_SCALE);
        if (characterGeneratorPuppet == null && puppetPos != null)
        {
            characterGeneratorPuppet = template.Instantiate(puppetPos).GetComponent<CharacterGenerator>();
            characterGeneratorPuppet?.usernameTextContainer?.SetActive(false);
        }
        // The equipped items are read once the player's own appearance has started.
        InvokeCallback(0.1f, DressPlayer);
        EnablePlayer(true);
        EnablePuppetKillSkin(false);
        // The player is VIP: the pedestal wears the VIP colours and the crown.
        if (player == null || player.isVip)
        {
            if (vipSlotPosition != null)
            {
                vipSlotPosition.DestroyChildren();
                vipCrownTemplate?.Instantiate(vipSlotPosition);
            }
            if (socleRenderer != null && vipMaterial != null) socleRenderer.sharedMaterial = vipMaterial;
        }
    }

    public void DressPlayer()
    {
        var player = PLAYER;
        if (characterGeneratorPlayer != null && player != null) characterGeneratorPlayer.ResetAllSkinAndWeaponByEquippedOne(player);
    }

    /// <summary>Shows the stage and looks at it from its own camera, cut rather than blended from the match view.</summary>
    public void DisplayMap()
    {
        gameObject.SetActive(true);
        ResetPuppet();
        EnablePlayer(true);
        EnablePuppetKillSkin(false);
        LookAt(overviewCamPos, cut: true);
    }

    /// <summary>Leaves the stage: its camera gives the view back at once and the figure wears the equipped items again.</summary>
    public void HideMap()
    {
        bool was = gameObject.activeSelf;
        DestroyKillPreview();
        if (vcamStage != null) vcamStage.priority = Cam.PRIORITY_INACTIVE;
        if (was) CAM?.vBrain?.Cut();
        gameObject.SetActive(false);
        if (characterGeneratorPlayer != null) characterGeneratorPlayer.entitySkin?.StopDance();
        DressPlayer();
    }

    // However the player went in, the stage and its camera give way to the match.
    protected override void Update()
    {
        if (PLAYER is { isAlive: true }) HideMap();
    }

    public void EnablePlayer(bool b) => characterGeneratorPlayer?.gameObject.SetActive(b);

    public void EnablePuppetKillSkin(bool b)
    {
        characterGeneratorPuppet?.gameObject.SetActive(b);
        onEnablePuppetKillSkin?.Invoke(b, characterGeneratorPuppet);
    }

    /// <summary>The puppet back on its mark in the red side's colour.</summary>
    public void ResetPuppet()
    {
        if (_resetPuppetRoutine != null) { StopCoroutine(_resetPuppetRoutine); _resetPuppetRoutine = null; }
        var puppet = characterGeneratorPuppet;
        if (puppet == null) return;
        var body = puppet.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        puppet.transform.localPosition = Vector3.Zero;
        puppet.transform.localRotation = Quaternion.Identity;
        puppet.transform.localScale = Vector3.One;
        puppet.SetColorCharacter(ColorManager.Instance?.GetColorBySide(SideState.RedSide) ?? ColorPalette.Default.red);
    }

    /// <summary>
    /// The preview of a kill effect: the puppet is knocked out by <paramref name="killSkin"/>'s show, then comes
    /// back once the show is over.
    /// </summary>
    public void FakeKillPuppet(SkinSO? killSkin)
    {
        if (_resetPuppetRoutine != null) { StopCoroutine(_resetPuppetRoutine); _resetPuppetRoutine = null; }
        DestroyKillPreview();
        var puppet = characterGeneratorPuppet;
        if (puppet == null) return;
        puppet.gameObject.SetActive(true);
        if (killSkin?.templateVisual != null && puppet.entitySkin != null)
        {
            _killPreview = killSkin.templateVisual.Instantiate(puppet.transform.position, puppet.transform.rotation, transform);
            _killPreview.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
            _killPreview.GetComponent<SkinKillBehaviour>()?.Spawn(puppet.entitySkin, null);
        }
        puppet.gameObject.SetActive(false);
        puppet.SetColorCharacter(SkinKillBehaviour.CLONE_GREY);
        _resetPuppetRoutine = InvokeCallback(SkinKillBehaviour.SkinKillDuration + PUPPET_RESHOW_DELAY, () =>
        {
            _resetPuppetRoutine = null;
            ResetPuppet();
            EnablePuppetKillSkin(true);
        });
    }

    public bool puppetReturning => _resetPuppetRoutine != null;

    private void DestroyKillPreview()
    {
        if (_killPreview != null && GameObject.Exists(_killPreview)) Destroy(_killPreview);
        _killPreview = null;
    }

    public Transform? GetParentCamFromTypeSkin(SkinType skinType) => skinType switch
    {
        SkinType.Hat => hatSkinCamPos,
        SkinType.Charms or SkinType.WeaponSkin => weaponPos,
        SkinType.Kill or SkinType.Dance => killSkinCamPos,
        _ => null,
    };

    /// <summary>Moves the stage camera to <paramref name="anchor"/> (the whole stage when none).</summary>
    public void LookAt(Transform? anchor, bool cut = false)
    {
        anchor ??= overviewCamPos;
        var cam = vcamStage;
        if (cam == null || anchor == null) return;
        currentCamAnchor = anchor;
        var t = cam.transform;
        t.KillTweens();
        t.SetParent(anchor, worldPositionStays: !cut);
        if (cut)
        {
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            CAM?.vBrain?.Cut();
        }
        else
        {
            t.TweenLocalMove(Vector3.Zero, CAMERA_MOVE_TIME).SetEase(Ease.InOutSine);
            t.TweenLocalRotate(Vector3.Zero, CAMERA_MOVE_TIME).SetEase(Ease.InOutSine);
        }
        cam.priority = PRIORITY_STAGE;
    }

    protected override void OnDestroy()
    {
        if (vcamStage != null) vcamStage.transform.KillTweens();
        base.OnDestroy();
    }
}
