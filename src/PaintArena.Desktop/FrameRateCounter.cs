namespace PaintArena.Desktop;

/// <summary>
/// Frames per second over the last second of wall time (the frames since the first one while less than a second
/// has passed), so the figure is true from the first frames on, not an average primed with a guess.
/// </summary>
public sealed class FrameRateCounter
{
    public const double WINDOW = 1.0;
    private const int CAPACITY = 2048;

    // The end time of each recent frame; frames older than the window fall off the front.
    private readonly double[] _ends = new double[CAPACITY];
    private int _first, _count;

    /// <summary>Records a frame that ended at <paramref name="now"/> seconds (a steady clock).</summary>
    public void Frame(double now)
    {
        if (!double.IsFinite(now)) return;
        if (_count == CAPACITY) { _first = (_first + 1) % CAPACITY; _count--; }
        _ends[(_first + _count) % CAPACITY] = now;
        _count++;
        while (_count > 1 && now - _ends[_first] > WINDOW) { _first = (_first + 1) % CAPACITY; _count--; }
    }

    /// <summary>Frames per second over the recorded window; 0 until two frames are known.</summary>
    public double FramesPerSecond
    {
        get
        {
            if (_count < 2) return 0;
            double span = _ends[(_first + _count - 1) % CAPACITY] - _ends[_first];
            return span > 0 ? (_count - 1) / span : 0;
        }
    }
}
