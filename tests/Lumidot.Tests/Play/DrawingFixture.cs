using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Play;

/// <summary>
/// A 6 × 4 level booted through the local service, with named cells: line A along row 0 numbered 1, 2, 3 at columns
/// 0, 2, 4 (segments 0 and 1), line B at (0, 2) → (1, 2) (segment 2), a zero block Z at (5, 3), an empty cell E at
/// (3, 3). It records the bus notices and the wrong-action reports as short texts.
/// </summary>
internal sealed class DrawingFixture : IDisposable
{
    public static readonly Dictionary<string, (int Column, int Row)> Cells = new()
    {
        ["A1"] = (0, 0), ["AM"] = (1, 0), ["A2"] = (2, 0), ["A3"] = (4, 0),
        ["B1"] = (0, 2), ["B2"] = (1, 2), ["Z"] = (5, 3), ["E"] = (3, 3),
    };

    public DrawingFixture(LocalServiceFixture service, Action<GameDefinitions>? configure = null)
    {
        var level = new TestLevelBuilder(6, 4, "Drawing")
            .Line((0, 0, 1), (1, 0, -1), (2, 0, 2), (3, 0, -1), (4, 0, 3))
            .Line((0, 2, 1), (1, 2, 2))
            .Zero(5, 3)
            .Build();
        var definitions = TestLevelBuilder.Definitions(level);
        configure?.Invoke(definitions);
        Host = new GameTestHost(definitions) { OnlineService = service, Analytics = Analytics };
        Fingers = new FingerDriver(Host);
        Gameplay = Host.BootIntoLevel();
        Analytics.Calls.Clear();

        var bus = InstanceContainer.Resolve<NotificationService>();
        bus.OnBlockNumberedTap += b => Events.Add("Numbered " + Name(b));
        bus.OnBlockNonNumberedTap += b => Events.Add("NonNumbered " + Name(b));
        bus.OnMistakeTap += _ => Events.Add("Mistake");
        bus.OnLineConnected += l => Events.Add("Connected " + l.LevelLineIndex);
        bus.OnLinesUnlock += b => Events.Add("LinesUnlock " + Name(b));
        bus.OnZeroBlockUnlock += (_, i) => Events.Add("ZeroUnlock " + i);
        bus.OnLevelEnded += () => Events.Add("LevelEnded");
    }

    public GameTestHost Host { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public FingerDriver Fingers { get; }

    public GameplayBehavior Gameplay { get; }

    public List<string> Events { get; } = [];

    public BlockComponent this[string cell] => Gameplay.Block(Cells[cell].Column, Cells[cell].Row);

    /// <summary>The notices and wrong actions so far, in order, joined with "|".</summary>
    public string Log => string.Join("|", Events.Concat(Analytics.Of<WrongActionInfo>().Select(w => w.Name)));

    public void Tap(string cell) => Fingers.TapBlock(Cells[cell].Column, Cells[cell].Row);

    public Lumidot.Engine.Vec2 Point(string cell) => Fingers.BlockPoint(Cells[cell].Column, Cells[cell].Row);

    /// <summary>The X scales of the three segments.</summary>
    public string Lengths => string.Join(",", Gameplay.CurrentLevel!.lines.Select(l => l.Length.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));

    public string Name(BlockComponent block) => Cells.FirstOrDefault(c => ReferenceEquals(this[c.Key], block)).Key ?? block.GameObject.Name;

    public void Dispose() => Host.Dispose();
}
