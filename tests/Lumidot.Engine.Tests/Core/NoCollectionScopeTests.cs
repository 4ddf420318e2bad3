/*
 * Checks that NoCollectionScope.TryEnter declines sizes the runtime cannot grant, zero and
 * negative ones included, without throwing.
 */
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tests.Core;

public sealed class NoCollectionScopeTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void A_scope_the_runtime_cannot_grant_is_not_entered_and_the_work_still_runs(long bytes)
    {
        var made = new List<object>();
        using (var scope = NoCollectionScope.TryEnter(bytes))
        {
            Assert.False(scope.IsEntered);
            for (var i = 0; i < 1000; i++)
            {
                made.Add(new object());
            }
        }

        Assert.Equal(1000, made.Count);
        // After disposal the process must not be left in the no-collection mode, which would
        // affect later tests.
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }
}
