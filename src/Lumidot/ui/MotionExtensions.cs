using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Utils;

/// <summary>
/// The game's own tween shortcuts: a text reveal (<see cref="DOText"/>) and jumps that move an object to a target
/// while it hops along x (<see cref="DOJumpX"/>), along both x and y (<see cref="DOJumpXY"/>), or along y
/// (<see cref="DOJump"/>). Each returns its tween or sequence, already playing, for the caller to add an ease, a
/// delay, the clock and a completion callback in the same frame.
/// </summary>
public static class MotionExtensions
{
    public const string NullTextWarning = "You can't pass a NULL string to DOText: an empty string will be used instead to avoid errors";

    private const string Uppercase = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lowercase = "abcdefghijklmnopqrstuvwxyz";
    private const string Numerals = "0123456789";

    /// <summary>Whether the shortcuts log their warnings.</summary>
    public static bool LogWarnings { get; set; } = true;

    /// <summary>
    /// Reveals <paramref name="endValue"/> over the text's present value, character by character, in
    /// <paramref name="duration"/> seconds. With <paramref name="richTextEnabled"/> markup tags (<c>&lt;b&gt;</c> …) are
    /// shown whole and count as no characters; with a scramble mode the characters not yet revealed show as random
    /// characters of that set instead of the old text.
    /// </summary>
    public static FloatTweener DOText(this Text target, string? endValue, float duration, bool richTextEnabled = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null)
    {
        if (endValue is null)
        {
            if (LogWarnings)
            {
                Log.Warning(Log.Origin(nameof(MotionExtensions), nameof(DOText), NullTextWarning));
            }

            endValue = string.Empty;
        }

        var end = endValue;
        var start = target.Value ?? string.Empty;
        var visible = richTextEnabled ? VisibleLength(end) : end.Length;
        var set = scrambleMode switch
        {
            ScrambleMode.All => Uppercase + Lowercase + Numerals,
            ScrambleMode.Uppercase => Uppercase,
            ScrambleMode.Lowercase => Lowercase,
            ScrambleMode.Numerals => Numerals,
            ScrambleMode.Custom when !string.IsNullOrEmpty(scrambleChars) => scrambleChars,
            _ => null,
        };
        var random = target.Engine.Random;
        var shownBefore = -1;
        var progress = 0f;
        return TweenEngine.Of(target.Engine)
            .To(() => progress, value =>
            {
                progress = value;
                var shown = Math.Clamp((int)MathF.Round(value * visible), 0, visible);
                if (shown == shownBefore && set is null)
                {
                    return;
                }

                shownBefore = shown;
                var head = richTextEnabled ? RichPrefix(end, shown) : end[..shown];
                string tail;
                if (shown >= visible)
                {
                    tail = string.Empty;
                }
                else if (set is not null)
                {
                    var chars = new char[visible - shown];
                    for (var i = 0; i < chars.Length; i++)
                    {
                        chars[i] = set[random.Range(0, set.Length)];
                    }

                    tail = new string(chars);
                }
                else
                {
                    tail = start.Length > shown ? start[shown..] : string.Empty;
                }

                target.Value = shown >= visible ? end : head + tail;
            }, 1f, duration)
            .SetTarget(target);
    }

    /// <summary>
    /// Moves <paramref name="target"/> to <paramref name="endValue"/> in <paramref name="duration"/> seconds, y and z
    /// linearly, while x hops by <paramref name="jumpPower"/> and back <paramref name="numJumps"/> times (at least once)
    /// on its way to <c>endValue.x</c>.
    /// </summary>
    public static Sequence DOJumpX(this Transform target, Vec3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(target, endValue, jumpPower, null, numJumps, duration, snapping);

    /// <summary>As <see cref="DOJumpX"/>, hopping along x by <paramref name="jumpPowerX"/> and along y by <paramref name="jumpPowerY"/>; z moves linearly.</summary>
    public static Sequence DOJumpXY(this Transform target, Vec3 endValue, float jumpPowerX, float jumpPowerY, int numJumps, float duration, bool snapping = false) =>
        Jump(target, endValue, jumpPowerX, jumpPowerY, numJumps, duration, snapping);

    /// <summary>The plain jump: hops of <paramref name="jumpPower"/> along y; x and z move linearly.</summary>
    public static Sequence DOJump(this Transform target, Vec3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(target, endValue, null, jumpPower, numJumps, duration, snapping);

    /// <summary>
    /// A sequence of the linear axes (x, y without a hop, then z) joined with one hop tween per hopping axis: a
    /// relative OutQuad tween of duration / n played n = 2 × max(1, numJumps) times back and forth, after whose every
    /// step the axis's travel (computed once, at its first step) is added, eased by OutQuad over the hop's whole
    /// elapsed part. The hop rewrites its axis from its start value at every step, so the additions never add up.
    /// </summary>
    private static Sequence Jump(Transform target, Vec3 endValue, float? hopX, float? hopY, int numJumps, float duration, bool snapping)
    {
        var tweens = TweenEngine.Of(target.GameObject.Engine);
        var sequence = tweens.Sequence().SetTarget(target);
        var placed = false;

        void Place(Tween tween)
        {
            if (placed)
            {
                sequence.Join(tween);
            }
            else
            {
                sequence.Append(tween);
                placed = true;
            }
        }

        if (hopX is null)
        {
            Place(target.TweenPositionAxis(AxisConstraint.X, endValue.X, duration).SetEase(Ease.Linear).SetSnapping(snapping));
        }

        if (hopY is null)
        {
            Place(target.TweenPositionAxis(AxisConstraint.Y, endValue.Y, duration).SetEase(Ease.Linear).SetSnapping(snapping));
        }

        Place(target.TweenPositionAxis(AxisConstraint.Z, endValue.Z, duration).SetEase(Ease.Linear).SetSnapping(snapping));
        var halfHops = 2 * Math.Max(1, numJumps);
        if (hopX is { } powerX)
        {
            Place(Hop(target, sequence, AxisConstraint.X, endValue.X, powerX, halfHops, duration, snapping));
        }

        if (hopY is { } powerY)
        {
            Place(Hop(target, sequence, AxisConstraint.Y, endValue.Y, powerY, halfHops, duration, snapping));
        }

        return sequence;
    }

    private static Vec3Tweener Hop(Transform target, Sequence sequence, AxisConstraint axis, float end, float power, int halfHops, float duration, bool snapping)
    {
        var startValue = 0f;
        var travel = 0f;
        var travelKnown = false;
        var amount = axis == AxisConstraint.X ? new Vec3(power, 0f, 0f) : new Vec3(0f, power, 0f);
        var hop = target.TweenPosition(amount, duration / halfHops)
            .SetAxis(axis)
            .SetRelative()
            .SetEase(Ease.OutQuad)
            .SetLoops(halfHops, LoopType.Yoyo)
            .SetSnapping(snapping);
        hop.OnStart(() => startValue = Get(target.Position, axis));
        hop.OnUpdate(() =>
        {
            if (!travelKnown)
            {
                travel = sequence.IsRelative ? end : end - startValue;
                travelKnown = true;
            }

            var full = hop.FullDuration;
            var fraction = full > 0 ? (float)(hop.Position / full) : 1f;
            var position = target.Position;
            var value = Get(position, axis) + EaseFunctions.Evaluate(Ease.OutQuad, fraction) * travel;
            target.Position = Set(position, axis, snapping ? MathF.Round(value) : value);
        });
        return hop;
    }

    private static float Get(Vec3 v, AxisConstraint axis) => axis == AxisConstraint.X ? v.X : v.Y;

    private static Vec3 Set(Vec3 v, AxisConstraint axis, float value) => axis == AxisConstraint.X ? new Vec3(value, v.Y, v.Z) : new Vec3(v.X, value, v.Z);

    /// <summary>The number of characters outside markup tags.</summary>
    private static int VisibleLength(string text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }

            count++;
        }

        return count;
    }

    /// <summary>The text up to its <paramref name="shown"/>-th visible character, with the tags met on the way.</summary>
    private static string RichPrefix(string text, int shown)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }

            if (count == shown)
            {
                return text[..i];
            }

            count++;
        }

        return text;
    }
}
