/*
 * Packs one frame's device state into bytes and restores it: InputRecorder calls WriteSnapshot in
 * its BeginFrame, and InputReplay.Next hands the stored bytes to ReadSnapshot. The layout carries
 * no tags or array lengths, so both methods must walk the same fields in the same order. Bindings,
 * dead zone, look sensitivity and invertY are not stored, so a replay uses those of the world it
 * runs in.
 */
namespace PaintArena.Engine;

// What a frame's devices said, written and read back exactly, so a recorded match can be played again.
public sealed partial class InputState
{
    /// <summary>
    /// Changing a field, the order or an array's length shifts the bytes that follow, so such a
    /// change goes with a new InputReplay.VERSION.
    /// </summary>
    internal void WriteSnapshot(BinaryWriter w)
    {
        w.Write(screenWidth);
        w.Write(screenHeight);
        WriteBits(w, _keys); WriteBits(w, _keysDown); WriteBits(w, _keysUp);
        WriteBits(w, _mouse); WriteBits(w, _mouseDown); WriteBits(w, _mouseUp);
        WriteBits(w, _pad); WriteBits(w, _padDown); WriteBits(w, _padUp);
        WriteBits(w, _actions); WriteBits(w, _actionsDown); WriteBits(w, _actionsUp);
        foreach (float a in _axes) w.Write(a);
        w.Write(_mousePosition.X);
        w.Write(_mousePosition.Y);
        w.Write(mouseDelta.X);
        w.Write(mouseDelta.Y);
        w.Write(mouseWheel);
        w.Write(_mouseKnown);
        w.Write(mousePresent);
        w.Write(gamepadConnected);
        w.Write(anyDown);
        w.Write((byte)_touches.Count);
        foreach (var t in _touches)
        {
            w.Write(t.fingerId);
            w.Write(t.position.X); w.Write(t.position.Y);
            w.Write(t.deltaPosition.X); w.Write(t.deltaPosition.Y);
            w.Write((byte)t.phase);
        }
    }

    internal void ReadSnapshot(BinaryReader r)
    {
        SetScreenSize(r.ReadInt32(), r.ReadInt32());
        // Copied straight into the arrays, not through Latch, so a press and release within one
        // frame both come back.
        ReadBits(r, _keys); ReadBits(r, _keysDown); ReadBits(r, _keysUp);
        ReadBits(r, _mouse); ReadBits(r, _mouseDown); ReadBits(r, _mouseUp);
        ReadBits(r, _pad); ReadBits(r, _padDown); ReadBits(r, _padUp);
        ReadBits(r, _actions); ReadBits(r, _actionsDown); ReadBits(r, _actionsUp);
        // Trigger flags are not stored; SetGamepadAxis latches them again from the value. That may
        // set anyDown, which the recorded value read later overrides.
        for (int i = 0; i < _axes.Length; i++) SetGamepadAxis((GamepadAxis)i, Finite(r.ReadSingle()));
        _mousePosition = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        mouseDelta = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        mouseWheel = Finite(r.ReadSingle());
        _mouseKnown = r.ReadBoolean();
        mousePresent = r.ReadBoolean();
        gamepadConnected = r.ReadBoolean();
        anyDown = r.ReadBoolean();
        int n = r.ReadByte();
        _touches.Clear();
        for (int i = 0; i < n; i++)
        {
            // Initializers run in written order, matching the writer; a phase byte above Canceled
            // is capped to it.
            _touches.Add(new Touch
            {
                fingerId = r.ReadInt32(),
                position = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle())),
                deltaPosition = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle())),
                phase = (TouchPhase)Math.Min(r.ReadByte(), (byte)TouchPhase.Canceled),
            });
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Lowest bit first: mouse buttons 0 and 2 held give 1 + 4 = 5.
    /// </summary>
    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        int b = 0, n = 0;
        for (int i = 0; i < bits.Length; i++)
        {
            if (bits[i]) b |= 1 << n;
            if (++n == 8) { w.Write((byte)b); b = 0; n = 0; }
        }
        // Only a partly filled byte is left here; ReadBits likewise fetches a byte only when
        // another flag needs it.
        if (n > 0) w.Write((byte)b);
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        int b = 0;
        for (int i = 0; i < bits.Length; i++)
        {
            if ((i & 7) == 0) b = r.ReadByte();
            bits[i] = (b & (1 << (i & 7))) != 0;
        }
    }
}
