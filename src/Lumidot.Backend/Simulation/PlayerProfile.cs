namespace Lumidot.Backend.Simulation;

/// <summary>
/// How one simulated player plays: their pace, how often they tap the wrong block or stop to think, when they close
/// the game (mid-level or on the ending screen), how far they would go at most and on which later days they come back.
/// Drawn from one seeded random source, so that a seed gives the same crowd every time.
/// </summary>
internal sealed record PlayerProfile(
    int Index,
    double Skill,
    double TapSeconds,
    double MistakeChance,
    double IdleChance,
    double QuitMidLevelChance,
    double LeaveAfterLevelChance,
    int MaxLevels,
    IReadOnlyList<int> ReturnDays,
    TimeSpan FirstLaunch)
{
    /// <summary>Seconds a stalled player stays still: more than the game's idle threshold of 10 s, so the hint shows.</summary>
    public const double IdleMinSeconds = 11, IdleMaxSeconds = 24;

    /// <summary>
    /// A player of skill 0 (slow, error-prone, quick to leave) to 1 (fast, sure, patient). Levels get harder as they go:
    /// the chance to leave grows a little with every level (see <see cref="LeaveChance"/>).
    /// </summary>
    public static PlayerProfile Draw(int index, Random random, int levelCount)
    {
        var skill = random.NextDouble();
        var returns = new List<int>();
        var day = 0;
        // Better players come back more often; each return is 1 to 3 days after the last session.
        for (var i = 0; i < 4 && random.NextDouble() < 0.25 + 0.45 * skill; i++)
        {
            day += 1 + random.Next(3);
            if (day > 9)
            {
                break;
            }

            returns.Add(day);
        }

        return new PlayerProfile(
            index,
            skill,
            TapSeconds: 2.2 - 1.4 * skill + random.NextDouble() * 0.4,
            MistakeChance: 0.22 - 0.19 * skill,
            IdleChance: 0.05 - 0.04 * skill,
            QuitMidLevelChance: 0.18 - 0.12 * skill,
            LeaveAfterLevelChance: 0.30 - 0.22 * skill,
            MaxLevels: Math.Max(1, (int)Math.Round(levelCount * (0.3 + 0.7 * random.NextDouble()))),
            ReturnDays: returns,
            FirstLaunch: TimeSpan.FromMinutes(random.Next(0, 24 * 60)));
    }

    /// <summary>The chance to close the game on the ending screen of the player's <paramref name="levelsDone"/>-th level.</summary>
    public double LeaveChance(int levelsDone) => Math.Min(0.9, LeaveAfterLevelChance * (1 + 0.08 * levelsDone));
}
