/*
 * Checks how a processor count becomes a thread count, and how Apply hands that count to a
 * variable through the read and write delegates it is given.
 */
using Zephira.Engine.Raylib;

namespace Zephira.Engine.Raylib.Tests;

public class SoftwareRasterThreadsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    [InlineData(9, 4)]
    [InlineData(15, 4)]
    [InlineData(128, 4)]
    public void Every_processor_up_to_four(int processors, int threads)
    {
        Assert.Equal(threads, SoftwareRasterThreads.For(processors));
    }

    [Theory]
    [InlineData(null, true, "4")]
    [InlineData("", true, "4")]
    [InlineData("3", false, null)]
    [InlineData(" 12 ", false, null)]
    public void A_count_the_user_set_is_left_alone(string? own, bool written, string? value)
    {
        // Stays null unless Apply calls the write delegate, so an expected null proves that
        // nothing was written.
        string? set = null;
        int result = SoftwareRasterThreads.Apply(name => name == SoftwareRasterThreads.Variable ? own : null, 15, (name, v) =>
        {
            Assert.Equal(SoftwareRasterThreads.Variable, name);
            set = v;
            return true;
        });
        // 15 processors cap at 4 threads; a count already set gives 0.
        Assert.Equal(written ? 4 : 0, result);
        Assert.Equal(value, set);
    }

    [Fact]
    public void A_variable_that_cannot_be_set_counts_as_not_set()
    {
        // The writer's false turns the 4 into 0.
        Assert.Equal(0, SoftwareRasterThreads.Apply(_ => null, 15, (_, _) => false));
    }
}
