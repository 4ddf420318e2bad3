/*
 * Turns the computed insight figures into single English sentences, one method per subject, for
 * display as plain text. Each of those methods first returns a fixed sentence when its figures are
 * empty, and the code after that check relies on it for indexing and division. The funnel and
 * mistakes sentences choose their worst level only from those that Telling lets through, so a
 * barely reached level can't win on a handful of players. Levels are named through Label, which
 * needs the very objects held in the list. Nothing is stored between calls.
 */
using System.Globalization;

namespace Lumidot.Backend.Insights;

/// <summary>The one-line plain statement under each chart: the figure a maker would look for first.</summary>
public static class Statements
{
    /// <summary>A level's short label: its place in the order and its name without the identifier.</summary>
    public static string Label(IReadOnlyList<LevelFigures> levels, LevelFigures level)
    {
        // Only the last underscore cuts, so "a_b_7" becomes "a_b". The test is above 0, not at
        // least 0, so that a name whose only underscore comes first stays whole instead of turning
        // empty.
        var underscore = level.Name.LastIndexOf('_');
        var name = underscore > 0 ? level.Name[..underscore] : level.Name;
        return string.Create(CultureInfo.InvariantCulture, $"{IndexOf(levels, level) + 1} {name}");
    }

    public static string Funnel(InsightsFigures f)
    {
        if (f.Levels.Count == 0)
        {
            return "No level was started.";
        }

        var first = f.Levels[0].Reached;
        var worst = Telling(f.Levels, first).MaxBy(l => l.Loss)!;
        var text = $"Level {Label(f.Levels, worst)} loses {Percent(worst.Loss)} of the players who reach it, the most of any level";
        // Takes the first match in list order, so the levels must be listed in playing order. The
        // comparison is strict: with 100 players on level 1, a level reached by 50 doesn't count
        // as half gone, one reached by 49 does.
        var half = f.Levels.FirstOrDefault(l => l.Reached * 2 < first);
        text += half is null
            ? $"; {Percent(first == 0 ? 0 : (double)f.Levels[^1].Reached / first)} of level 1's players reach level {Label(f.Levels, f.Levels[^1])}."
            : $"; half of level 1's players are gone before level {Label(f.Levels, half)}.";
        return text;
    }

    public static string Times(InsightsFigures f)
    {
        // Levels without a median are left out, so the medians read below have a value. A level
        // with a median must also carry its P90Seconds, as that is unwrapped unchecked.
        var timed = f.Levels.Where(l => l.MedianSeconds is not null).ToList();
        if (timed.Count == 0)
        {
            return "No level run was completed, so no time to complete is known.";
        }

        var slowest = timed.MaxBy(l => l.MedianSeconds)!;
        var quickest = timed.MinBy(l => l.MedianSeconds)!;
        return Say($"Level {Label(f.Levels, slowest)} takes longest, a median of {Duration(slowest.MedianSeconds!.Value)} (9 in 10 runs within {Duration(slowest.P90Seconds!.Value)}); "
            + $"level {Label(f.Levels, quickest)} is quickest at {Duration(quickest.MedianSeconds!.Value)}.");
    }

    public static string Mistakes(InsightsFigures f)
    {
        // A total above zero also proves that the list has a first level and that the division
        // below has a divisor.
        var total = f.Levels.Sum(l => l.WrongNumber + l.MissClick + l.OtherMistakes);
        if (total == 0)
        {
            return "No wrong taps were reported.";
        }

        var worst = Telling(f.Levels, f.Levels[0].Reached).MaxBy(MistakesPerPlayer)!;
        var perPlayer = MistakesPerPlayer(worst);
        var wrongNumbers = f.Levels.Sum(l => l.WrongNumber);
        return Say($"Level {Label(f.Levels, worst)} draws the most wrong taps, {perPlayer:0.0} per player who reaches it; "
            + $"{Percent((double)wrongNumbers / total)} of all {total:N0} wrong taps are a wrong number, the rest taps beside a number.");
    }

    public static string Help(InsightsFigures f)
    {
        var idle = f.Levels.Sum(l => l.IdleHints);
        var miss = f.Levels.Sum(l => l.MissHints);
        if (idle + miss == 0)
        {
            return "The stuck-player help was never shown.";
        }

        // Answers to both kinds of help are added up, to be divided by both kinds of showings; the
        // check above keeps that divisor from being zero.
        var answered = f.Levels.Sum(l => l.IdleAnswered + l.MissAnswered);
        var most = f.Levels.MaxBy(l => l.IdleHints + l.MissHints)!;
        return Say($"The help showed {idle + miss:N0} times ({idle:N0} after idling, {miss:N0} after mistakes), most on level {Label(f.Levels, most)}; "
            + $"players touched the board after {Percent((double)answered / (idle + miss))} of them.");
    }

    public static string Tutorial(InsightsFigures f)
    {
        var steps = f.TutorialSteps;
        if (steps.Count == 0)
        {
            return "No tutorial step was reported.";
        }

        var done = steps[^1];
        // Step 0 means that no step lost players, and the sentence then omits that clause.
        var worst = (Step: 0, Loss: 0.0);
        for (var i = 1; i < steps.Count; i++)
        {
            // Loss is measured against the step just before, not the first: 200 players followed
            // by 150 gives 0.25. A step with more players than its predecessor gives a negative
            // loss and is never picked; on a tie the earlier step stays.
            var loss = steps[i - 1].Players == 0 ? 0 : 1 - (double)steps[i].Players / steps[i - 1].Players;
            if (loss > worst.Loss)
            {
                worst = (steps[i].Step, loss);
            }
        }

        var slowest = steps.Where(s => s.MedianSeconds is not null).MaxBy(s => s.MedianSeconds);
        var text = $"{Percent((double)done.Players / Math.Max(1, steps[0].Players))} of the players who do step 1 get to step {done.Step}";
        text += worst.Step > 0 ? $"; step {worst.Step} loses the most ({Percent(worst.Loss)} of those at the step before)" : "";
        text += slowest is not null ? $"; step {slowest.Step} is slowest (median {Duration(slowest.MedianSeconds!.Value)})." : ".";
        return Say(text);
    }

    public static string Sessions(InsightsFigures f) =>
        f.Sessions.Count == 0 || f.Sessions.MedianMinutes is null
            ? "No heartbeats were reported, so no session is known."
            : Say($"The median session lasts {f.Sessions.MedianMinutes:0.0} min and one in ten lasts over {f.Sessions.P90Minutes:0.0} min ({f.Sessions.Count:N0} sessions).");

    public static string Retention(InsightsFigures f)
    {
        if (f.Retention.Count == 0)
        {
            return "The events cover a single day, so no player can be seen coming back yet.";
        }

        // Days are looked up by their number, not their position, so a missing day gives null.
        var day1 = f.Retention.FirstOrDefault(d => d.Day == 1);
        var day7 = f.Retention.FirstOrDefault(d => d.Day == 7);
        var text = day1 is null ? "" : $"{Percent(day1.Share)} of the players came back the day after their first (day 1)";
        text += day7 is null ? "; the events do not span a week, so day 7 is not known yet." : $" and {Percent(day7.Share)} a week after (day 7).";
        return Say(text);
    }

    /// <summary>Wrong taps per player who reached the level.</summary>
    public static double MistakesPerPlayer(LevelFigures level) =>
        level.Reached == 0 ? 0 : (double)(level.WrongNumber + level.MissClick + level.OtherMistakes) / level.Reached;

    /// <summary>
    /// The levels enough players reached for a share of them to say something: at least 20 players or a twentieth of
    /// level 1's, whichever is fewer (and at least one); a level that three players reached says little of the game.
    /// </summary>
    public static IEnumerable<LevelFigures> Telling(IReadOnlyList<LevelFigures> levels, long firstReached)
    {
        // Integer division rounds down: 1000 players on level 1 give min(20, 50) = 20, 200 give
        // 10, and 15 give 0, which is raised to 1 so that unreached levels stay out.
        var least = Math.Max(1, Math.Min(20, firstReached / 20));
        var telling = levels.Where(l => l.Reached >= least).ToList();
        return telling.Count > 0 ? telling : levels.Where(l => l.Reached > 0);
    }

    /// <summary>
    /// Expects a fraction, not a percentage: 0.256 becomes "26 %".
    /// </summary>
    public static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0} %");

    /// <summary>
    /// Switches to minutes at exactly 120 seconds: 90 gives "90 s", 150 gives "2.5 min".
    /// </summary>
    public static string Duration(double seconds) =>
        seconds < 120 ? string.Create(CultureInfo.InvariantCulture, $"{seconds:0} s") : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0.0} min");

    /// <summary>
    /// Compares by reference, so a copy with equal values isn't found; the resulting -1 would make
    /// Label print position 0.
    /// </summary>
    private static int IndexOf(IReadOnlyList<LevelFigures> levels, LevelFigures level)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (ReferenceEquals(levels[i], level))
            {
                return i;
            }
        }

        return -1;
    }

    private static string Say(string text) => text;
}
