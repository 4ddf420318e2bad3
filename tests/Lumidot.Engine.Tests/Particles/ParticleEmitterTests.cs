/*
 * Plays particle bursts in a small test scene and checks their count, colour, position and end.
 * The constructor sets up a burst of 12 particles living 0.5 seconds; the tests then advance time
 * with the rig's Step and read either the emitter's state or the rendered draw commands.
 */
using Lumidot.Engine.Particles;
using Lumidot.Engine.Tests.Rendering;

namespace Lumidot.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private readonly ToolkitRig _rig = new(1000, 1000);
    private readonly ParticleEmitter _emitter;

    public ParticleEmitterTests()
    {
        _rig.OrthographicCamera(5f);
        _emitter = _rig.Scene.CreateObject("Burst").AddComponent<ParticleEmitter>();
        _emitter.EmissionCount = 12;
        _emitter.StartLifetime = 0.5f;
        _emitter.StartColor = new Rgba(0.2f, 0.4f, 0.6f);
    }

    [Fact]
    public void A_burst_fades_out_and_ends_after_its_lifetime()
    {
        var finished = 0;
        _emitter.Finished += _ => finished++;
        _emitter.Play(new Vec3(2, -1, 0));
        Assert.Equal(12, _emitter.ParticleCount);
        Assert.Equal(new Vec3(2, -1, 0), _emitter.Transform.Position);

        _rig.Step(1, 0.1);
        var early = _rig.Render()[0].Color;
        _rig.Step(3, 0.1);
        var list = _rig.Render();
        Assert.Equal(12, list.Count);
        Assert.True(list[0].Color.A < early.A);
        Assert.Equal(0.2f, list[0].Color.R, 3);
        Assert.True(_emitter.IsPlaying);

        // Time is now 0.51 seconds, just past the lifetime. The five further steps show that
        // Finished is not raised again.
        _rig.Step(1, 0.11);
        Assert.False(_emitter.IsPlaying);
        Assert.Equal(0, _rig.Render().Count);
        _rig.Step(5, 0.1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Bursts_add_up_to_the_pool_size_and_follow_game_time()
    {
        _emitter.MaxParticles = 20;
        ((Engine.Feedback.IFeedbackEmitter)_emitter).Play(Vec3.Zero, 0.5f);
        // The intensity of 0.5 halves the 12 particles to 6. Two full bursts would then make 30,
        // but the pool stops at 20.
        Assert.Equal(6, _emitter.ParticleCount);
        _emitter.Play();
        _emitter.Play();
        Assert.Equal(20, _emitter.ParticleCount);

        _rig.Engine.Clock.TimeScale = 0;
        _rig.Step(10, 0.1);
        Assert.Equal(20, _emitter.ParticleCount);

        // Ten steps at time scale 0 aged nothing; unscaled, 0.6 seconds outlive the 0.5 second
        // lifetime.
        _emitter.UseUnscaledTime = true;
        _rig.Step(6, 0.1);
        Assert.Equal(0, _emitter.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_from_where_they_were_played()
    {
        _emitter.MinSpeed = _emitter.MaxSpeed = 2f;
        _emitter.Play(Vec3.Zero);
        _rig.Step(1, 0.25);

        foreach (var command in _rig.Render().Commands)
        {
            // The camera shows 10 units over 1000 pixels, so 2 units per second for 0.25 seconds
            // is 50 pixels from the centre.
            Assert.Equal(50f, Vec2.Distance(command.Center, new Vec2(500, 500)), 2);
        }
    }
}
