using Lumidot.Engine;
using Lumidot.Engine.Tweening;

namespace Game.Code.View.World.Components;

/// <summary>
/// The running animations of the dots and solid faces that a board draws as batch quads (the pop-in, the pulse and
/// its settle, the mistake shake, the face's pop-in): one entry per block and channel in a kept array, stepped like
/// the tweens they stand for, so a tap makes no tween and no object. A block whose part is a scene object animates
/// it with tweens instead; a part that becomes an object while it runs keeps its entry, which then moves the object.
/// <para>
/// Installed in the engine's tween phase after the <see cref="TweenEngine"/> (<see cref="Of"/>), with the tweens'
/// timing: an animation started during a frame shows its start value in that frame's tween phase (started after it,
/// in the next frame's), and advances by the frame's scaled game time from the next frame on. Main thread only.
/// </para>
/// </summary>
internal sealed class BlockAnimations : IFrameSystem
{
    /// <summary>What an entry moves.</summary>
    public enum Channel : byte
    {
        /// <summary>The dot's scale with its ring and number (pop-in, pulse, settle).</summary>
        DotScale,

        /// <summary>The dot's sideways shake after a wrong tap: the eased value is the shake's time, 0 to 1.</summary>
        DotShake,

        /// <summary>The solid face's scale (its pop-in).</summary>
        FaceScale,
    }

    private Running[] _running = new Running[32];
    private int _count;

    // Where each running entry is, by block and channel (blocks keep no field for it: a board has many and few animate).
    private readonly Dictionary<(BlockComponent Block, Channel Channel), int> _slots = new(32, SlotComparer.Instance);

    private sealed class SlotComparer : IEqualityComparer<(BlockComponent Block, Channel Channel)>
    {
        public static readonly SlotComparer Instance = new();

        public bool Equals((BlockComponent Block, Channel Channel) x, (BlockComponent Block, Channel Channel) y) =>
            ReferenceEquals(x.Block, y.Block) && x.Channel == y.Channel;

        public int GetHashCode((BlockComponent Block, Channel Channel) key) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Block) * 3 + (int)key.Channel;
    }

    private struct Running
    {
        public BlockComponent Block;
        public Channel Channel;
        public bool Started;
        public bool Endless;
        public Ease Ease;
        public float EaseParameter;
        public float Duration;
        public double Elapsed;
        public Vec3 From;
        public Vec3 To;
    }

    /// <summary>The animations of <paramref name="engine"/>, installed (after its tween engine) on first use.</summary>
    public static BlockAnimations Of(GameEngine engine)
    {
        if (engine.TryGetService<BlockAnimations>(out var animations))
        {
            return animations;
        }

        // After the tweens in the same phase: one started by a tween's callback takes its first step in that frame,
        // as a tween started there does.
        TweenEngine.Of(engine);
        animations = new BlockAnimations();
        engine.AddSystem(FramePhase.Tweens, animations);
        engine.SetService(animations);
        return animations;
    }

    /// <summary>
    /// Runs <paramref name="block"/>'s <paramref name="channel"/> from its value at the first step to
    /// <paramref name="to"/> over <paramref name="duration"/> seconds, in place of what ran there; an endless one goes
    /// there and back (a yoyo) until stopped or replaced.
    /// </summary>
    public void Play(BlockComponent block, Channel channel, Vec3 to, float duration, Ease ease, float easeParameter, bool endless = false)
    {
        if (!_slots.TryGetValue((block, channel), out var slot))
        {
            if (_count == _running.Length)
            {
                Array.Resize(ref _running, _count * 2);
            }

            slot = _count++;
            _slots[(block, channel)] = slot;
        }

        _running[slot] = new Running
        {
            Block = block,
            Channel = channel,
            Ease = ease,
            EaseParameter = easeParameter,
            Duration = duration,
            Endless = endless,
            To = to,
        };
    }

    /// <summary>Whether <paramref name="block"/>'s <paramref name="channel"/> is running.</summary>
    public bool IsRunning(BlockComponent block, Channel channel) => _slots.ContainsKey((block, channel));

    /// <summary>
    /// Stops <paramref name="block"/>'s <paramref name="channel"/> where it is, or, with <paramref name="complete"/>, at
    /// its end (an endless one at the end of its first pass).
    /// </summary>
    public void Stop(BlockComponent block, Channel channel, bool complete = false)
    {
        if (!_slots.TryGetValue((block, channel), out var slot))
        {
            return;
        }

        ref var running = ref _running[slot];
        if (complete)
        {
            if (!running.Started)
            {
                running.From = block.AnimatedValue(channel);
            }

            block.Animate(channel, running.From, running.To, 1f);
        }

        RemoveAt(slot);
    }

    void IFrameSystem.Step(GameEngine engine)
    {
        double seconds = engine.Clock.DeltaTime;
        var i = 0;
        while (i < _count)
        {
            ref var running = ref _running[i];
            var block = running.Block;
            if (block.IsDestroyed)
            {
                RemoveAt(i);
                continue;
            }

            if (running.Started)
            {
                running.Elapsed += seconds;
            }
            else
            {
                // Its first step, at position 0, reads the start value, as a tween's does.
                running.Started = true;
                running.From = block.AnimatedValue(running.Channel);
            }

            var atEnd = Fraction(in running, out var fraction);
            block.Animate(running.Channel, running.From, running.To, EaseFunctions.Evaluate(running.Ease, fraction, running.EaseParameter));
            if (atEnd)
            {
                RemoveAt(i);
                continue;
            }

            i++;
        }
    }

    /// <summary>The fraction of the change before the ease at the entry's time, worked out as a tween's pass is; true at its end.</summary>
    private static bool Fraction(in Running running, out float fraction)
    {
        var duration = running.Duration;
        if (duration <= 0f)
        {
            fraction = 1f;
            return !running.Endless;
        }

        var position = running.Elapsed < 0 ? 0 : running.Elapsed;
        if (!running.Endless && position >= duration)
        {
            fraction = 1f;
            return true;
        }

        var pass = (int)Math.Floor(position / duration);
        var inPass = (position - pass * (double)duration) / duration;
        var forward = !running.Endless || pass % 2 == 0;
        fraction = (float)(forward ? inPass : 1 - inPass);
        return false;
    }

    private void RemoveAt(int index)
    {
        ref var gone = ref _running[index];
        _slots.Remove((gone.Block, gone.Channel));
        var last = --_count;
        if (index != last)
        {
            gone = _running[last];
            _slots[(gone.Block, gone.Channel)] = index;
        }

        _running[last] = default;
    }
}
