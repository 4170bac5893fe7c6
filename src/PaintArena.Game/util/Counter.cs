namespace PaintArena.Game;

/// <summary>Counters that stop at their ends instead of wrapping round to the other sign.</summary>
public static class Counter
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
