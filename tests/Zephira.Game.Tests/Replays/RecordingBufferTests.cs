using Zephira.Scripts.Replays;

namespace Zephira.Scripts.Tests.Replays;

/// <summary>The recorder's buffer: a run's values come back whole and in order, and the next run reuses the room.</summary>
public class RecordingBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(50)]
    public void The_values_come_back_in_order_in_a_list_of_their_own_size(int count)
    {
        // Room made for two chunks of eight; 50 values need five more.
        var buffer = new RecordingBuffer<int>(8, 16);
        for (int i = 0; i < 30; i++) buffer.Add(-1);
        buffer.Clear();

        for (int i = 0; i < count; i++) buffer.Add(i);
        var list = buffer.ToList();

        Assert.Equal(count, buffer.Count);
        Assert.Equal(Enumerable.Range(0, count), list);
        Assert.Equal(count, list.Capacity);
    }

    [Fact]
    public void A_run_within_the_room_of_the_longest_before_allocates_nothing()
    {
        var buffer = new RecordingBuffer<float>(64, 100);
        void Run(int values)
        {
            buffer.Clear();
            for (int i = 0; i < values; i++) buffer.Add(i);
        }
        Run(1000);

        long allocated = Allocations.Fewest(() => Run(1000));

        Assert.Equal(0, allocated);
        Assert.Equal(999f, buffer.ToList()[^1]);
    }
}
