using System.Globalization;
using Game.Code.Composition;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Lumidot.Engine;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The "Stats" tab, from the completion flags and the bests already kept per level: per pack and in total, the
/// pictures finished, the time of their best runs, their fewest mistakes and hints, and the best time of all; each
/// pack with a bar per picture, as tall as its best time among the pack's (unfinished pictures a low grey stub).
/// </summary>
public sealed class StatsPresenter : AbstractController
{
    private UiStatsView? _view;

    /// <summary>The figures of each pack, in pack order, then the totals.</summary>
    public List<PackStats> Figures { get; } = [];

    public override void OnInit()
    {
        _view = InstanceContainer.Find<UiStatsView>();
        var selection = InstanceContainer.Resolve<LevelSelectionService>();
        var levels = InstanceContainer.Resolve<GameDefinitions>().Levels;
        if (_view is null || InstanceContainer.Find<GameEngine>() is not { } engine)
        {
            return;
        }

        var bests = new LevelBests(engine.Preferences);
        var total = new PackStats("All pictures", 0, 0, 0, 0, 0, null);
        foreach (var pack in selection.Packs)
        {
            var seconds = new double?[pack.LevelCount];
            var stats = new PackStats(pack.Name, pack.LevelCount, 0, 0, 0, 0, null);
            for (var i = 0; i < pack.LevelCount; i++)
            {
                var index = pack.FirstLevel + i;
                if (!selection.IsCompleted(index))
                {
                    continue;
                }

                var best = bests.Get(levels[index].levelId);
                seconds[i] = best?.Seconds;
                stats = stats.Add(best);
            }

            Figures.Add(stats);
            total = total with
            {
                Pictures = total.Pictures + stats.Pictures, Finished = total.Finished + stats.Finished, Seconds = total.Seconds + stats.Seconds,
                Mistakes = total.Mistakes + stats.Mistakes, Hints = total.Hints + stats.Hints, BestSeconds = Min(total.BestSeconds, stats.BestSeconds),
            };
            ShowRow(stats, seconds);
        }

        Figures.Add(total);
        _view.Totals.Value = string.Create(CultureInfo.InvariantCulture,
            $"{total.Finished} of {total.Pictures} pictures finished\n{Clock(total.Seconds)} in best runs · {Many(total.Mistakes, "mistake")} · {Many(total.Hints, "hint")}");
    }

    private void ShowRow(PackStats stats, double?[] seconds)
    {
        var row = _view!.RowPrefab!.Instantiate(_view.Rows);
        row.Title.Value = stats.Name;
        row.Figures.Value = stats.Finished == 0
            ? string.Create(CultureInfo.InvariantCulture, $"0 of {stats.Pictures} finished")
            : string.Create(CultureInfo.InvariantCulture,
                $"{stats.Finished} of {stats.Pictures} finished · best {Clock(stats.BestSeconds ?? 0)}\n{Clock(stats.Seconds)} · {Many(stats.Mistakes, "mistake")} · {Many(stats.Hints, "hint")}");
        var longest = seconds.Max() ?? 0;
        for (var i = 0; i < seconds.Length; i++)
        {
            var height = seconds[i] is { } s && longest > 0 ? (float)(s / longest) : 0f;
            row.Bars.Add(RootScene.StatsBar(row.Chart, i, seconds.Length, height, seconds[i] is not null));
        }
    }

    private static string Many(int count, string word) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {word}{(count == 1 ? string.Empty : "s")}");

    private static double? Min(double? a, double? b) => a is null ? b : b is null ? a : Math.Min(a.Value, b.Value);

    /// <summary>Minutes and seconds, with hours in front when there are any.</summary>
    public static string Clock(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Round(seconds));
        return time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Minutes}:{time.Seconds:00}");
    }
}

/// <summary>The figures of a pack (or of all of them): pictures, finished, the sums over the finished ones' bests, and the best time.</summary>
public sealed record PackStats(string Name, int Pictures, int Finished, double Seconds, int Mistakes, int Hints, double? BestSeconds)
{
    /// <summary>These figures with one more finished picture, of bests <paramref name="best"/> (none kept: counted, nothing summed).</summary>
    public PackStats Add(LevelBest? best) => best is null
        ? this with { Finished = Finished + 1 }
        : this with
        {
            Finished = Finished + 1, Seconds = Seconds + best.Seconds, Mistakes = Mistakes + best.Mistakes, Hints = Hints + best.Hints,
            BestSeconds = BestSeconds is { } b ? Math.Min(b, best.Seconds) : best.Seconds,
        };
}
