/*
 * Shows one frame per equipped utility in a left-to-right row and passes kill, refresh and reset
 * calls on to those frames. Start builds the first row. After that, each OnChangeUtility event
 * resets the current frames and builds the row again from the player's equipment. Entering the
 * Playing state resets the frames but keeps them. The event and state handlers are attached in
 * Awake and Start and must be detached in OnDestroy.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The row of kill-streak frames in the alive HUD, one per equipped utility.</summary>
public class KillstreakUI : ZVBehaviour
{
    public const float SPACING = 16f;

    public Template? templateFrame;
    public List<UtilityFrameUI> utilitiesFrameUI = [];

    protected override void Awake()
    {
        base.Awake();
        templateFrame ??= UtilityFrameUI.Template;
        PlayerUtility.OnChangeUtility += PlayerChangeUtility;
    }

    /// <summary>
    /// The game whose state event was subscribed to, kept so that OnDestroy detaches from that same
    /// object even if GAME has changed since.
    /// </summary>
    private Game? _listened;

    protected override void Start()
    {
        base.Start();
        SetFrames();
        // Each match starts with no kills counted.
        _listened = GAME;
        if (_listened != null) _listened.onStateChange += OnStateChange;
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) ResetAllFrames();
    }

    protected override void OnDestroy()
    {
        PlayerUtility.OnChangeUtility -= PlayerChangeUtility;
        if (_listened != null) _listened.onStateChange -= OnStateChange;
        base.OnDestroy();
    }

    public void UpdateKills()
    {
        foreach (var frame in utilitiesFrameUI) frame.UpdateKillActual();
    }

    public void UpdateFrames()
    {
        foreach (var frame in utilitiesFrameUI) frame.UpdateFrame();
    }

    public void PlayerChangeUtility()
    {
        // Resets the old frames while the list still holds them, because SetFrames clears it.
        ResetAllFrames();
        SetFrames();
    }

    public void SetFrames()
    {
        // Walks from the last child down, so removing one cannot shift the indices still to visit.
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
        utilitiesFrameUI.Clear();
        var equipped = PLAYER != null ? (PLAYER.utility ?? PLAYER.GetComponent<PlayerUtility>())?.utilitiesEquipped : null;
        if (equipped == null || templateFrame == null) return;
        for (int slot = 0; slot < equipped.Length; slot++)
        {
            var utility = equipped[slot];
            if (utility == null) continue;
            var frame = templateFrame.Instantiate(transform).GetComponent<UtilityFrameUI>();
            if (frame == null) continue;
            // Counts frames made, not slots, so an empty slot leaves no gap: with slots 0 and 2
            // filled, the second frame sits at WIDTH + 16.
            int n = utilitiesFrameUI.Count;
            var rt = frame.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
                rt.pivot = new Vector2(0f, 0.5f);
                rt.anchoredPosition = new Vector2(n * (UtilityFrameUI.WIDTH + SPACING), 0f);
            }
            utilitiesFrameUI.Add(frame);
            frame.SetFrame(utility);
            // The shortcut follows the slot, not the place in the row. Slot 1 gets Utility2 and
            // the label 2; slot 2 gets the fixed key Alpha3 and the label 3.
            if (slot < 2) frame.SetShortcut(slot == 0 ? InputAction.Utility1 : InputAction.Utility2, (slot + 1).ToString());
            else frame.SetShortcut(KeyCode.Alpha1 + slot, (slot + 1).ToString());
        }
    }

    public void ResetAllFrames()
    {
        foreach (var frame in utilitiesFrameUI) frame.Reset();
    }
}
