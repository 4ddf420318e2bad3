/*
 * Plays wrong taps on a DrawingFixture level and checks the tweens they start on the tapped block.
 * Both tests record the resting look before the wrong tap, step game time into the feedback, then
 * step past it and compare. The first also checks that selection, block state and drawn lengths
 * hold throughout.
 */
using Lumidot.Engine.Tweening;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>A wrong tap shakes and flashes the tapped block and leaves the play as it was.</summary>
public sealed class MistakeFeedbackTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    // A number beyond the next one, another line's number, an empty cell (its tile flashes, nothing shakes).
    [InlineData("A1", "A3", true)]
    [InlineData("A1 A2", "B2", true)]
    [InlineData("A1 A2", "E", false)]
    public void A_wrong_tap_shakes_and_flashes_the_block_and_keeps_the_line(string before, string wrong, bool dot)
    {
        using var level = new DrawingFixture(service);
        // A line has to be selected first, since B2 tapped with no selection logs no mistake.
        // After "A1 A2" the lengths are "2,0,0" and must stay so.
        foreach (var cell in before.Split(' '))
        {
            level.Tap(cell);
        }

        var block = level[wrong];
        var tweens = TweenEngine.Of(level.Host.Engine);
        // Read before the wrong tap, because during the feedback colour and position are
        // displaced.
        var state = block.CurrentState;
        var flashed = dot ? block.pointSpriteRenderer! : block.tileSpriteRenderer!;
        var resting = flashed.Color;
        var home = block.pointGameObject!.Transform.LocalPosition;
        var lengths = level.Lengths;

        level.Tap(wrong);
        level.Host.StepSeconds(0.1f);

        Assert.EndsWith("Mistake|" + (dot ? "WrongNumber" : "MissClick"), level.Log);
        Assert.True(tweens.IsTweening(block));
        Assert.NotEqual(resting, flashed.Color);
        Assert.True(flashed.Color.R > flashed.Color.G, $"flash is red: {flashed.Color}");
        // Checks both ways: a dot must have moved, while for the empty cell E it must still be at
        // home.
        Assert.Equal(dot, block.pointGameObject.Transform.LocalPosition != home);
        Assert.Equal(state, block.CurrentState);
        Assert.Equal(lengths, level.Lengths);
        Assert.Same(level["A1"], level.Gameplay.CurrentStartingBlock);

        level.Host.StepSeconds(0.5f);

        Assert.False(tweens.IsTweening(block));
        Assert.Equal(resting, flashed.Color);
        Assert.Equal(home, block.pointGameObject.Transform.LocalPosition);
        Assert.Equal(lengths, level.Lengths);
        level.Host.AssertNoFailures();
    }

    [Fact]
    public void A_second_wrong_tap_restarts_the_feedback_from_the_resting_look()
    {
        using var level = new DrawingFixture(service);
        level.Tap("A1");
        var block = level["A3"];
        var home = block.pointGameObject!.Transform.LocalPosition;

        level.Tap("A3");
        level.Host.StepSeconds(0.1f);
        // Lands while the first shake still runs, so a restart that took the displaced position as
        // its resting one would end away from home.
        level.Tap("A3");
        level.Host.StepSeconds(0.6f);

        Assert.Equal(home, block.pointGameObject.Transform.LocalPosition);
        Assert.Equal(block.color, block.pointSpriteRenderer!.Color);
        level.Host.AssertNoFailures();
    }
}
