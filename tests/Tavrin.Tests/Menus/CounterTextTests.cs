/*
 * Checks that CounterText gives the plain invariant text of an integer, returns the same string
 * while the number is unchanged, and allocates nothing for numbers from 0 up to CommonNumbers.
 */
using System.Globalization;

namespace Tavrin.Tests;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class CounterTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(CounterText.CommonNumbers - 1)]
    [InlineData(CounterText.CommonNumbers)]
    [InlineData(123456)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void The_text_is_the_number_written_plainly(int value)
    {
        var counter = new CounterText();
        // Starts the counter on a different number, so the next call has to change its text.
        counter.Of(value == 0 ? 1 : 0);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), counter.Of(value));
        Assert.Same(counter.Of(value), counter.Of(value));
    }

    [Fact]
    public void A_count_running_down_through_small_numbers_makes_no_text()
    {
        var counter = new CounterText();
        counter.Of(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        // The lengths add up to 10 + 180 + 2700 = 2890, which fits a CommonNumbers of 1000 only;
        // changing that constant means changing the sum.
        for (int v = CounterText.CommonNumbers - 1; v >= 0; v--) length += counter.Of(v).Length;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2890, length); // 10 one-digit, 90 two-digit and 900 three-digit texts
        Assert.Equal(0, bytes);
    }
}
