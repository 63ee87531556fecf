namespace Tavrin;

/// <summary>
/// Stored counts (coins, attempts, ammunition, levels) grow by this rather than by +: a count at the top of
/// the integer range stays there instead of wrapping round to a large negative number.
/// </summary>
public static class Counter
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
