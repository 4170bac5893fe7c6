/*
 * Lets the player rebind each action and adjust the pad and invert settings, writing changes
 * through ControlSettings and reading them back from Input.State. Open builds the popup on first
 * use, then Listen marks one slot as waiting and Update takes the next press for it. UI keys are
 * blocked during the wait and for a moment after it, so the captured key does nothing else.
 * Refresh redraws the buttons only when the bindings' version or the invert setting has changed,
 * so code that changes other visible state must first set _shownVersion to -1.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The controls popup over the options: every action with its three bindings. Clicking a binding waits for the
/// next key, mouse button or pad button (Esc cancels, Backspace clears); bindings shared by two actions show red.
/// </summary>
public sealed class MenuControls : ZVBehaviour
{
    public static readonly Color SLOT = new(0.3f, 0.34f, 0.42f), CONFLICT = new(0.85f, 0.25f, 0.25f), LISTENING = new(0.95f, 0.7f, 0.2f);

    public Button? bClose, bReset, bInvertY;
    public Slider? sPadLook, sDeadZone;
    public Text? tStatus;
    /// <summary>
    /// One flat array, indexed by action times SLOTS plus slot. With three slots, slot 1 of action
    /// 2 is at 7.
    /// </summary>
    public readonly Button[] slots = new Button[InputBindings.ActionCount * InputBindings.SLOTS];

    /// <summary>The slot waiting for an input, or -1.</summary>
    public int listening { get; private set; } = -1;
    /// <summary>
    /// Both are frame numbers: the first frame on which a press counts as the new binding, and the
    /// last frame on which UI keys stay blocked after a wait ends.
    /// </summary>
    private int _listenFrom, _closeFrozenUntil = -1;
    /// <summary>
    /// The combined number Refresh last drew; -1 matches no real state and forces a redraw.
    /// </summary>
    private int _shownVersion = -1;
    private bool _built;

    /// <summary>
    /// Names only the actions whose identifier does not read well; the rest fall through to the
    /// enum name, so Interact shows as Interact.
    /// </summary>
    public static string ActionName(InputAction a) => a switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Utility1 => "Utility 1",
        InputAction.Utility2 => "Utility 2",
        InputAction.Back => "Back / pause",
        InputAction.FrameCounter => "Frame counter",
        InputAction.FullScreen => "Full screen",
        InputAction.Play => "Play (lobby)",
        InputAction.PrevWeapon => "Previous weapon",
        InputAction.NextWeapon => "Next weapon",
        InputAction.SeasonPass => "Season pass",
        InputAction.Vote1 => "Vote map 1",
        InputAction.Vote2 => "Vote map 2",
        InputAction.Vote3 => "Vote map 3",
        _ => a.ToString(),
    };

    /// <summary>The match's actions (and those read everywhere) on the first page, the screens' shortcuts on the second.</summary>
    public static int PageOf(InputAction a) => InputBindings.ContextOf(a) is InputContext.Match or InputContext.Everywhere ? 0 : 1;

    /// <summary>
    /// Pages, tabs and PAGE_NAMES share one index, which is also what PageOf returns.
    /// </summary>
    public readonly GameObject?[] pages = new GameObject?[2];
    public readonly Button?[] tabs = new Button?[2];
    public int page { get; private set; }
    public static readonly string[] PAGE_NAMES = ["Match", "Menus"];

    public void Build()
    {
        if (_built) return;
        _built = true;
        var root = transform;
        var (shade, panel) = SettingsWidgets.ShadeAndPanel(root, new Vector2(1240f, 1040f));
        shade.onClick.AddListener(Close);
        var p = panel.transform;
        var centre = new Vector2(0.5f, 0.5f);
        HudWidgets.Label(p, "Title", "Controls", 50f, centre, new Vector2(0f, 470f), new Vector2(700f, 70f));
        bClose = HudWidgets.MakeButton(p, "Close", "X", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(64f, 64f), new Color(0.85f, 0.3f, 0.3f));
        bClose.shortcutAction = InputAction.Back;
        bClose.onClick.AddListener(Close);

        // The next free row on each page, counted apart because the actions of both pages come
        // mixed in enum order.
        int[] rows = new int[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var node = HudWidgets.Node(p, "Page" + PAGE_NAMES[i], centre, Vector2.Zero, Vector2.Zero);
            node.Stretch();
            pages[i] = node.gameObject;
            // A copy for the click handler. The lambda would otherwise share the loop variable,
            // which ends at 2, and both tabs would ask for a page that ShowPage rejects.
            int tab = i;
            var b = HudWidgets.MakeButton(p, "Tab" + PAGE_NAMES[i], PAGE_NAMES[i], centre, new Vector2(-150f + i * 300f, 400f), new Vector2(280f, 56f), SLOT);
            b.onClick.AddListener(() => ShowPage(tab));
            tabs[i] = b;
        }
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            int pageIndex = PageOf((InputAction)a);
            var pageRoot = pages[pageIndex]!.transform;
            // The row is used first and then counted up, so a page's first action is at 340 and
            // its second at 294.
            float y = ROW_TOP - rows[pageIndex]++ * ROW_STEP;
            HudWidgets.Label(pageRoot, "Action" + a, ActionName((InputAction)a), 28f, centre, new Vector2(-420f, y), new Vector2(320f, 44f));
            for (int s = 0; s < InputBindings.SLOTS; s++)
            {
                // Declared inside the loop so that each click handler keeps its own slot number.
                int index = a * InputBindings.SLOTS + s;
                var b = HudWidgets.MakeButton(pageRoot, "Slot" + index, "", centre, new Vector2(-120f + s * 250f, y), new Vector2(240f, 42f), SLOT);
                b.onClick.AddListener(() => Listen(index));
                slots[index] = b;
            }
        }

        // Placed below the longer of the two pages, because the controls from here on belong to
        // the panel and stay visible on both. If the longer page had 12 rows, this would be 340 -
        // 552 - 20 = -232.
        float row = ROW_TOP - Math.Max(rows[0], rows[1]) * ROW_STEP - 20f;
        bInvertY = HudWidgets.MakeButton(p, "InvertY", "", centre, new Vector2(-300f, row), new Vector2(480f, 64f), SettingsWidgets.ACCENT);
        // Reads the setting at the click and flips it. The button's text follows on the next
        // Refresh, which includes the invert setting in its version.
        bInvertY.onClick.AddListener(() => ControlSettings.Instance?.SetInvertY(!Input.State.invertY));
        bReset = HudWidgets.MakeButton(p, "Reset", "Reset to defaults", centre, new Vector2(300f, row), new Vector2(480f, 64f), new Color(0.55f, 0.35f, 0.3f));
        bReset.onClick.AddListener(Reset);
        sPadLook = SettingsWidgets.LabelledSlider(p, "PadLook", "Pad look speed", row - 80f, 0.1f, 5f,
            Input.State.gamepadLookSensitivity, static v => v.ToString("0.00", CultureInfo.InvariantCulture), out _);
        sPadLook.onValueChanged.AddListener(static v => ControlSettings.Instance?.SetPadLookSensitivity(v));
        sDeadZone = SettingsWidgets.LabelledSlider(p, "DeadZone", "Pad dead zone", row - 150f, 0f, 0.9f,
            Input.State.gamepadDeadZone, static v => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %", out _);
        sDeadZone.onValueChanged.AddListener(static v => ControlSettings.Instance?.SetPadDeadZone(v));
        tStatus = HudWidgets.Label(p, "Status", "", 26f, centre, new Vector2(0f, -490f), new Vector2(1150f, 40f));
        // Comes last because it needs the pages and tabs filled in.
        ShowPage(0);
    }

    private const float ROW_TOP = 340f, ROW_STEP = 46f;

    /// <summary>Shows one page of bindings; a wait for an input on the other page is cancelled.</summary>
    public void ShowPage(int index)
    {
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends of the range.
        if ((uint)index >= (uint)pages.Length) return;
        page = index;
        // Dividing by SLOTS gives back the action that the waiting slot belongs to.
        if (listening >= 0 && PageOf((InputAction)(listening / InputBindings.SLOTS)) != index) listening = -1;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == index);
            var image = tabs[i]?.GetComponent<Image>();
            if (image != null) image.color = i == index ? SettingsWidgets.ACCENT : SLOT;
        }
        // Labels of a page that was hidden may have missed earlier updates, and a cancelled wait
        // must lose its text, so the next Refresh has to redraw.
        _shownVersion = -1;
    }

    public void Open()
    {
        Build();
        gameObject.SetActive(true);
        listening = -1;
        // The sliders are set without notifying, so showing the current values does not write them
        // back as a change.
        sPadLook?.SetValueWithoutNotify(Input.State.gamepadLookSensitivity);
        sDeadZone?.SetValueWithoutNotify(Input.State.gamepadDeadZone);
        _shownVersion = -1;
        Refresh();
    }

    public void Close()
    {
        listening = -1;
        // Released here because the popup is about to be inactive and should not depend on a later
        // Update to do it.
        Input.State.uiKeysBlocked = false;
        gameObject.SetActive(false);
    }

    public void Listen(int index)
    {
        int onPage = PageOf((InputAction)(index / InputBindings.SLOTS));
        // Must come before the new slot is stored, since ShowPage cancels a wait that belongs to
        // another page.
        if (onPage != page) ShowPage(onPage);
        listening = index;
        // The click (or pad press) that chose the slot is not its new binding.
        _listenFrom = world.Clock.frameCount + 1;
        // During the wait Escape means cancel, so it must not also reach the close button through
        // its Back shortcut.
        Input.State.uiKeysBlocked = true;
        _shownVersion = -1;
        Refresh();
    }

    private void Reset()
    {
        ControlSettings.Instance?.ResetBindings();
        Refresh();
    }

    protected override void Update()
    {
        var input = Input.State;
        int frame = world.Clock.frameCount;
        // The frame test comes first, so a press made before the wait is ready is not even read.
        if (listening >= 0 && frame >= _listenFrom && input.TryGetPressed(out var pressed))
        {
            // Undoes the flat index: 7 with three slots gives action 2 and slot 1.
            var action = (InputAction)(listening / InputBindings.SLOTS);
            int slot = listening % InputBindings.SLOTS;
            // Backspace and Delete empty the slot, so neither can be bound here. Escape matches no
            // branch and leaves the old binding as it was.
            if (pressed == Binding.Key(KeyCode.Backspace) || pressed == Binding.Key(KeyCode.Delete))
                ControlSettings.Instance?.SetBinding(action, slot, Binding.None);
            else if (pressed != Binding.Key(KeyCode.Escape))
                ControlSettings.Instance?.SetBinding(action, slot, pressed);
            listening = -1;
            // The key that ended the wait must not also close the popup.
            _closeFrozenUntil = frame + 1;
            _shownVersion = -1;
        }
        // If the wait ended in frame 100, keys stay blocked through frame 101 and are released in
        // 102. A new wait started meanwhile keeps them blocked.
        if (listening < 0 && input.uiKeysBlocked && frame > _closeFrozenUntil) input.uiKeysBlocked = false;
        Refresh();
    }

    private void Refresh()
    {
        var bindings = Input.State.bindings;
        // Packs both sources of change into one number: version 5 gives 20 with invert off and 21
        // with it on, so a change in either is noticed.
        int version = bindings.version * 4 + (Input.State.invertY ? 1 : 0);
        if (version == _shownVersion) return;
        _shownVersion = version;
        string? conflict = null;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            for (int s = 0; s < InputBindings.SLOTS; s++)
            {
                int index = a * InputBindings.SLOTS + s;
                var b = slots[index];
                if (b == null) continue;
                var other = bindings.ConflictOf((InputAction)a, s);
                bool waiting = index == listening;
                SetLabel(b, waiting ? "press..." : bindings.Get((InputAction)a, s).label);
                var image = b.GetComponent<Image>();
                // Waiting wins over a conflict, so the chosen slot is always recognisable even if
                // its present binding is shared.
                if (image != null) image.color = waiting ? LISTENING : other != null ? CONFLICT : SLOT;
                // Only the first conflict in action and slot order is described in the status
                // line, though each conflicting slot is coloured.
                if (other != null && conflict == null)
                    conflict = $"{bindings.Get((InputAction)a, s).label} is used by {ActionName((InputAction)a)} and {ActionName(other.Value)}";
            }
        }
        SetLabel(bInvertY, "Invert Y: " + (Input.State.invertY ? "on" : "off"));
        if (tStatus != null)
            tStatus.text = listening >= 0 ? "Press a key, mouse button or pad button (Esc cancels, Backspace clears)" : conflict ?? "";
    }

    private static void SetLabel(Button? b, string text)
    {
        var label = b?.GetComponentInChildren<Text>();
        if (label != null && label.text != text) label.text = text;
    }
}
