using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A label that names the input of an action ("Dance [{0}]" shows "Dance [G]"): it follows a rebinding at once, and
/// names the pad button while the player is on a pad.
/// </summary>
public sealed class ActionHint : ZVBehaviour
{
    public Text? label;
    public InputAction action;
    public string format = "{0}";

    private int _shownVersion = -1;
    private bool _shownPad;
    private string? _shownFormat;

    /// <summary>Puts a hint on <paramref name="label"/> and shows it at once.</summary>
    public static ActionHint On(Text label, InputAction action, string format)
    {
        var hint = label.gameObject.GetComponent<ActionHint>();
        if (hint == null) return label.gameObject.AddComponent<ActionHint>(h => { h.label = label; h.action = action; h.format = format; });
        hint.label = label;
        hint.action = action;
        hint.format = format;
        hint.Refresh();
        return hint;
    }

    /// <summary>The text the hint shows for the current bindings and device.</summary>
    public static string TextFor(InputState input, InputAction action, string format) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, input.bindings.HintLabel(action, input.lastInputFromPad));

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        var input = Input.State;
        int version = input.bindings.version;
        bool pad = input.lastInputFromPad;
        if (version == _shownVersion && pad == _shownPad && ReferenceEquals(format, _shownFormat)) return;
        _shownVersion = version;
        _shownPad = pad;
        _shownFormat = format;
        label.text = TextFor(input, action, format);
    }
}
