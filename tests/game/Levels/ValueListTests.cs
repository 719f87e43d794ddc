/*
 * Checks that a ValueList yields the same items through foreach and through the enumerable
 * interfaces, that foreach allocates nothing, and that the empty list ends at once on each path.
 */
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

public class ValueListTests
{
    [Fact]
    public void ForeachWalksTheItemsInOrderWithoutAllocating()
    {
        var list = new ValueList<int>([3, 1, 4, 1, 5]);
        int Sum()
        {
            int total = 0;
            foreach (int item in list)
            {
                // Folding the items as digits makes order count: 3, 31, 314, 3141, 31415.
                total = total * 10 + item;
            }

            return total;
        }

        Assert.Equal(31415, Sum()); // warm-up: the first call may JIT

        // The counter is per thread, so work on other threads does not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = Sum();
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(31415, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheEmptyListYieldsNothingThroughEveryPath()
    {
        ValueList<string> empty = ValueList<string>.Empty;
        int seen = 0;
        foreach (string _ in empty)
        {
            seen++;
        }

        Assert.Equal(0, seen);
        Assert.Empty(empty.Select(s => s));
        Assert.False(((System.Collections.IEnumerable)empty).GetEnumerator().MoveNext());
    }

    [Fact]
    public void InterfaceCallersSeeTheSameItemsAndCanRestart()
    {
        var list = new ValueList<string>(["a", "b", "c"]);

        Assert.Equal(["a", "b", "c"], list.ToList());
        Assert.Equal("abc", string.Concat(list.Where(s => s.Length == 1)));

        using IEnumerator<string> walk = ((IEnumerable<string>)list).GetEnumerator();
        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        Assert.Equal("b", walk.Current);
        Assert.True(walk.MoveNext());
        Assert.False(walk.MoveNext());
        // A second call past the end must stay false, and Reset must still work after it.
        Assert.False(walk.MoveNext());
        walk.Reset();
        Assert.True(walk.MoveNext());
        Assert.Equal("a", walk.Current);
    }
}
