/*
 * Maps game actions to physical inputs and turns that map into text and back. A Binding is one
 * input as a kind and a code, with a stored form (ToString, TryParse) and a display form (label).
 * InputBindings keeps the slots of all actions in one flat array, filled with defaults on
 * construction and changed through Set, CopyFrom, ResetToDefaults or LoadText, each of which
 * raises version. Conflict checks compare slots across actions whose contexts can meet on one
 * screen; they report a clash but do not prevent it.
 */
using System.Globalization;
using System.Text;

namespace PaintArena.Engine;

/// <summary>
/// None has to stay first: its value 0 is what makes default(Binding), and so Binding.None and a
/// fresh array element, mean unbound.
/// </summary>
public enum BindingKind : byte { None, Key, Mouse, Pad, Trigger }

/// <summary>One physical input: a key, a mouse button, a pad button or a pad trigger pulled past halfway.</summary>
public readonly record struct Binding(BindingKind kind, int code)
{
    public static readonly Binding None = default;
    public static Binding Key(KeyCode k) => new(BindingKind.Key, (int)k);
    public static Binding Mouse(int button) => new(BindingKind.Mouse, button);
    public static Binding Pad(GamepadButton b) => new(BindingKind.Pad, (int)b);
    public static Binding Trigger(GamepadAxis a) => new(BindingKind.Trigger, (int)a);

    /// <summary>
    /// Looks at the kind alone, whereas == compares the code as well.
    /// </summary>
    public bool isNone => kind == BindingKind.None;

    /// <summary>Stored form: "Key:W", "Mouse:0", "Pad:A", "Trigger:RightTrigger", "None".</summary>
    public override string ToString() => kind switch
    {
        BindingKind.Key => "Key:" + (KeyCode)code,
        BindingKind.Mouse => "Mouse:" + code.ToString(CultureInfo.InvariantCulture),
        BindingKind.Pad => "Pad:" + (GamepadButton)code,
        BindingKind.Trigger => "Trigger:" + (GamepadAxis)code,
        _ => "None",
    };

    /// <summary>What the controls screen shows.</summary>
    public string label => kind switch
    {
        BindingKind.Key => KeyLabel((KeyCode)code),
        BindingKind.Mouse => code switch { 0 => "Left mouse", 1 => "Right mouse", 2 => "Middle mouse", _ => "Mouse " + code },
        BindingKind.Pad => (GamepadButton)code switch
        {
            GamepadButton.LeftBumper => "Pad LB", GamepadButton.RightBumper => "Pad RB",
            GamepadButton.LeftStick => "Pad L3", GamepadButton.RightStick => "Pad R3",
            var b => "Pad " + b,
        },
        BindingKind.Trigger => (GamepadAxis)code == GamepadAxis.LeftTrigger ? "Pad LT" : "Pad RT",
        _ => "-",
    };

    /// <summary>
    /// Digit keys show the bare digit by their distance from Alpha0, so Alpha7 gives "7"; this
    /// relies on the ten values being consecutive.
    /// </summary>
    private static string KeyLabel(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down", KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc", KeyCode.Return => "Enter",
        _ => k.ToString(),
    };

    /// <summary>
    /// The inverse of ToString: "Key:W" splits into "Key" and "W" and gives Key(KeyCode.W). The
    /// text "None" succeeds as an unbound slot, while null, blank or unreadable text returns false;
    /// binding is None in both cases. Names are matched case-sensitively.
    /// </summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        binding = None;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return false;
        if (text == "None") return true;
        int colon = text.IndexOf(':');
        // Rejects both a missing colon (-1) and an empty kind (0).
        if (colon <= 0) return false;
        string kind = text[..colon], value = text[(colon + 1)..];
        switch (kind)
        {
            // IsDefined is needed because Enum.TryParse also accepts values that have no name.
            // KeyCode.None is refused so that an empty slot is spelled "None" and not "Key:None".
            case "Key" when Enum.TryParse(value, out KeyCode k) && Enum.IsDefined(k) && k != KeyCode.None && !IsNumber(value):
                binding = Key(k); return true;
            // NumberStyles.None admits digits only, so "-1" fails to parse and m needs just the
            // upper bound.
            case "Mouse" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m < InputState.MOUSE_BUTTONS:
                binding = Mouse(m); return true;
            case "Pad" when Enum.TryParse(value, out GamepadButton b) && Enum.IsDefined(b) && !IsNumber(value):
                binding = Pad(b); return true;
            // Of the axes only the two triggers can be bound; another axis name falls through to
            // default and fails.
            case "Trigger" when value is nameof(GamepadAxis.LeftTrigger) or nameof(GamepadAxis.RightTrigger):
                binding = Trigger(Enum.Parse<GamepadAxis>(value)); return true;
            default:
                return false;
        }
    }

    // Enum.TryParse takes "7" as a value; a stored name is always spelled out.
    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-');
}

/// <summary>
/// Which keys, buttons and triggers hold each action. Every action has <see cref="SLOTS"/> slots; the
/// defaults are the keys the game has always used, and a damaged stored entry falls back to its default.
/// </summary>
public sealed class InputBindings
{
    /// <summary>
    /// Also the stride of the flat array and the number of parts LoadText demands, so changing it
    /// makes stored entries of the old length count as damaged. Default returns None for slots past
    /// the third.
    /// </summary>
    public const int SLOTS = 3;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    /// <summary>
    /// Slot s of action a sits at a * SLOTS + s, so action value 2, slot 1 is element 7. This needs
    /// InputAction values that run from 0 without gaps.
    /// </summary>
    private readonly Binding[] _slots = new Binding[ActionCount * SLOTS];

    public InputBindings() => ResetToDefaults();

    public Binding Get(InputAction action, int slot) => _slots[Index(action, slot)];
    /// <summary>
    /// Stores the binding without looking for clashes; ConflictOf tells afterwards. The version
    /// rises even when the same binding is set again.
    /// </summary>
    public void Set(InputAction action, int slot, Binding binding)
    {
        _slots[Index(action, slot)] = binding;
        version++;
    }

    /// <summary>Bumped on every change, so a screen can tell it must redraw.</summary>
    public int version { get; private set; }

    private int Index(InputAction action, int slot)
    {
        // The uint casts turn negative numbers into very large ones, so one comparison per value
        // covers both ends. Without the slot check, slot 3 would silently land in the next
        // action's first slot.
        if ((uint)action >= (uint)ActionCount || (uint)slot >= SLOTS) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * SLOTS + slot;
    }

    /// <summary>
    /// A view into the live array, not a copy.
    /// </summary>
    internal ReadOnlySpan<Binding> SlotsOf(InputAction action) => _slots.AsSpan((int)action * SLOTS, SLOTS);

    public void ResetToDefaults()
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < SLOTS; s++) _slots[a * SLOTS + s] = Default((InputAction)a, s);
        version++;
    }

    /// <summary>
    /// Copies the values, so the two objects stay independent and later edits to one do not show in
    /// the other.
    /// </summary>
    public void CopyFrom(InputBindings other)
    {
        other._slots.CopyTo(_slots, 0);
        version++;
    }

    /// <summary>
    /// Slots 0 and 1 hold keys or mouse buttons and slot 2 the pad, except for Back, which has pad
    /// buttons in slots 1 and 2. One input may serve several actions if their contexts never meet:
    /// E is Interact in a match and NextWeapon on the deploy screen. As listed, the defaults have
    /// no conflicts, and an edit here should keep it so.
    /// </summary>
    public static Binding Default(InputAction action, int slot)
    {
        var (a, b, c) = action switch
        {
            InputAction.MoveForward => (Binding.Key(KeyCode.W), Binding.Key(KeyCode.UpArrow), Binding.None),
            InputAction.MoveBack => (Binding.Key(KeyCode.S), Binding.Key(KeyCode.DownArrow), Binding.None),
            InputAction.MoveLeft => (Binding.Key(KeyCode.A), Binding.Key(KeyCode.LeftArrow), Binding.None),
            InputAction.MoveRight => (Binding.Key(KeyCode.D), Binding.Key(KeyCode.RightArrow), Binding.None),
            InputAction.Fire => (Binding.Mouse(0), Binding.None, Binding.Trigger(GamepadAxis.RightTrigger)),
            InputAction.Jump => (Binding.Key(KeyCode.Space), Binding.None, Binding.Pad(GamepadButton.A)),
            InputAction.Interact => (Binding.Key(KeyCode.E), Binding.None, Binding.Pad(GamepadButton.X)),
            InputAction.Dance => (Binding.Key(KeyCode.G), Binding.None, Binding.Pad(GamepadButton.Y)),
            InputAction.Utility1 => (Binding.Key(KeyCode.Alpha1), Binding.None, Binding.Pad(GamepadButton.LeftBumper)),
            InputAction.Utility2 => (Binding.Key(KeyCode.Alpha2), Binding.None, Binding.Pad(GamepadButton.RightBumper)),
            InputAction.Back => (Binding.Key(KeyCode.Escape), Binding.Pad(GamepadButton.B), Binding.Pad(GamepadButton.Start)),
            InputAction.FrameCounter => (Binding.Key(KeyCode.F3), Binding.None, Binding.None),
            InputAction.FullScreen => (Binding.Key(KeyCode.F11), Binding.None, Binding.None),
            InputAction.Play => (Binding.Key(KeyCode.Return), Binding.Key(KeyCode.Space), Binding.Pad(GamepadButton.A)),
            InputAction.Deploy => (Binding.Key(KeyCode.Return), Binding.Key(KeyCode.Space), Binding.Pad(GamepadButton.A)),
            InputAction.PrevWeapon => (Binding.Key(KeyCode.Q), Binding.Key(KeyCode.LeftArrow), Binding.Pad(GamepadButton.LeftBumper)),
            InputAction.NextWeapon => (Binding.Key(KeyCode.E), Binding.Key(KeyCode.RightArrow), Binding.Pad(GamepadButton.RightBumper)),
            InputAction.SeasonPass => (Binding.Key(KeyCode.P), Binding.None, Binding.Pad(GamepadButton.Y)),
            InputAction.Lootboxes => (Binding.Key(KeyCode.L), Binding.None, Binding.Pad(GamepadButton.X)),
            InputAction.Customise => (Binding.Key(KeyCode.C), Binding.None, Binding.Pad(GamepadButton.Back)),
            InputAction.Vote1 => (Binding.Key(KeyCode.Alpha1), Binding.None, Binding.Pad(GamepadButton.LeftBumper)),
            InputAction.Vote2 => (Binding.Key(KeyCode.Alpha2), Binding.None, Binding.Pad(GamepadButton.Y)),
            InputAction.Vote3 => (Binding.Key(KeyCode.Alpha3), Binding.None, Binding.Pad(GamepadButton.RightBumper)),
            _ => (Binding.None, Binding.None, Binding.None),
        };
        return slot switch { 0 => a, 1 => b, 2 => c, _ => Binding.None };
    }

    /// <summary>
    /// An action not listed here counts as a match action, so a new one for another screen must be
    /// added or its conflicts are checked against the wrong group.
    /// </summary>
    public static InputContext ContextOf(InputAction action) => action switch
    {
        InputAction.Back or InputAction.FrameCounter or InputAction.FullScreen => InputContext.Everywhere,
        InputAction.Play => InputContext.Lobby,
        InputAction.Deploy or InputAction.PrevWeapon or InputAction.NextWeapon or InputAction.SeasonPass
            or InputAction.Lootboxes or InputAction.Customise => InputContext.Deploy,
        InputAction.Vote1 or InputAction.Vote2 or InputAction.Vote3 => InputContext.Vote,
        _ => InputContext.Match,
    };

    /// <summary>Whether the two actions can be read on the same screen, so one input must not hold both.</summary>
    public static bool ShareScreen(InputAction a, InputAction b)
    {
        InputContext ca = ContextOf(a), cb = ContextOf(b);
        return ca == cb || ca == InputContext.Everywhere || cb == InputContext.Everywhere;
    }

    /// <summary>Another action of the same screen that uses the same input as this slot, or null.</summary>
    public InputAction? ConflictOf(InputAction action, int slot)
    {
        var b = Get(action, slot);
        // Empty slots equal one another, so without this test nearly every action would clash with
        // the next.
        if (b.isNone) return null;
        for (int i = 0; i < _slots.Length; i++)
        {
            var other = (InputAction)(i / SLOTS);
            // Dividing the index by SLOTS gives back the action: element 7 belongs to action 2. A
            // repeat within the same action is no conflict, and with several clashes the
            // lowest-numbered action is returned.
            if (_slots[i] == b && other != action && ShareScreen(action, other)) return other;
        }
        return null;
    }

    /// <summary>
    /// What a hint on screen calls the action: its first pad button or trigger when the player is on a pad, else its
    /// first key or mouse button; the other kind when the wanted one is unbound; "-" when nothing holds it.
    /// </summary>
    public string HintLabel(InputAction action, bool pad)
    {
        // Remembers the first bound input of the other kind. For Fire on a pad, Mouse:0 is kept
        // here, the empty slot is skipped and the trigger in slot 2 returns "Pad RT"; MoveForward
        // has no pad input, so its fallback "W" is shown. With nothing bound this stays None,
        // whose label is "-".
        Binding fallback = Binding.None;
        foreach (var b in SlotsOf(action))
        {
            if (b.isNone) continue;
            bool isPad = b.kind is BindingKind.Pad or BindingKind.Trigger;
            if (isPad == pad) return b.label;
            if (fallback.isNone) fallback = b;
        }
        return fallback.label;
    }

    public bool HasConflicts()
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < SLOTS; s++)
                if (ConflictOf((InputAction)a, s) != null) return true;
        return false;
    }

    /// <summary>"Fire=Mouse:0,None,Trigger:RightTrigger;Jump=..." - one entry per action.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append((InputAction)a).Append('=');
            for (int s = 0; s < SLOTS; s++)
            {
                if (s > 0) sb.Append(',');
                // An empty slot is written out as "None", so an entry has SLOTS parts as LoadText
                // expects.
                sb.Append(_slots[a * SLOTS + s].ToString());
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads <see cref="ToText"/>'s form. An action that is missing or damaged keeps its default, with a
    /// warning; unknown actions are ignored. Returns false when anything had to be replaced.
    /// </summary>
    public bool LoadText(string? text)
    {
        // Starting from the defaults is what lets a skipped or absent action keep a usable
        // binding.
        ResetToDefaults();
        // Nothing stored is not damage: the defaults stand and the result is true.
        if (string.IsNullOrWhiteSpace(text)) return true;
        bool clean = true;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            // The name is checked as strictly as a key name is: it must be spelled out and
            // defined, since Enum.TryParse alone would read "3" as the action with that value.
            if (eq <= 0 || !Enum.TryParse(entry[..eq].Trim(), out InputAction action) || !Enum.IsDefined(action) || IsNumber(entry[..eq].Trim()))
            {
                Log.Warning($"[INPUT] Ignoring the stored binding \"{entry}\": no such action");
                clean = false;
                continue;
            }
            var parts = entry[(eq + 1)..].Split(',');
            // Parsed into a scratch array first, so an entry whose second part is bad does not
            // leave its first part in _slots. The loop below stops at the first failure, and a
            // wrong number of parts skips it altogether.
            var parsed = new Binding[SLOTS];
            bool ok = parts.Length == SLOTS;
            for (int s = 0; ok && s < SLOTS; s++) ok = Binding.TryParse(parts[s], out parsed[s]);
            if (!ok)
            {
                Log.Warning($"[INPUT] The stored binding of {action} (\"{entry[(eq + 1)..]}\") is damaged: using the default");
                clean = false;
                continue;
            }
            // If an action appears twice, the later readable entry overwrites the earlier one.
            // Clashes between loaded bindings are not looked for here; HasConflicts does that.
            for (int s = 0; s < SLOTS; s++) _slots[(int)action * SLOTS + s] = parsed[s];
        }
        // ResetToDefaults raised the version before the stored entries were applied, so a second
        // step marks the final contents.
        version++;
        return clean;
    }

    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-');
}
