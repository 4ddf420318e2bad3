using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>
/// The play screen over the shipped content in windows of every shape, each reached by a resize in the middle of the
/// screen: every drawn element of the interface and every cell the camera shows are taken as screen rectangles, and
/// no element may lie over a shown cell, no text may be wider or higher than its box, and the picture at fit must
/// fill the board's free area.
/// </summary>
public sealed class PlayScreenLayoutTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>Windows from a small phone to a large desktop, both ways round, and the squarish ones in between.</summary>
    private static readonly (int Width, int Height)[] Windows =
    [
        (1280, 720), (540, 960), (360, 640), (640, 360), (960, 540), (800, 800), (900, 700), (700, 700),
        (720, 1280), (1920, 1080), (1080, 1920), (2560, 1440), (1440, 2560), (1280, 720),
    ];

    public enum PlayScreen
    {
        /// <summary>The first level's tutorial, at its first step.</summary>
        TutorialStart,

        /// <summary>The tutorial after four taps, its text changed and its spot lower on the board.</summary>
        TutorialLater,

        /// <summary>The second level, with its help text.</summary>
        HelpText,

        /// <summary>The 48 × 48 lighthouse, zoomed in, with the overview.</summary>
        BigZoomedIn,

        /// <summary>A level of a developer run: the developer panel and the frame rate.</summary>
        Developer,
    }

    public static TheoryData<PlayScreen> Screens => [.. Enum.GetValues<PlayScreen>()];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_lies_over_a_shown_cell_and_every_text_fits_in_every_window(PlayScreen screen)
    {
        var definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        var tutorial = screen is PlayScreen.TutorialStart or PlayScreen.TutorialLater;
        using var host = new GameTestHost(definitions) { OnlineService = service, Tutorial = tutorial };
        var level = screen switch
        {
            PlayScreen.HelpText => 1,
            PlayScreen.BigZoomedIn => definitions.Levels.Length - 1,
            PlayScreen.Developer => 3,
            _ => 0,
        };
        if (!tutorial)
        {
            host.StoreGameState(new Game.Code.Model.GameState.GameState { CurrentLevelIndex = level, IsInTutorial = false });
        }

        if (screen == PlayScreen.Developer)
        {
            host.Engine.SetService(new DevPanelOptions { Enabled = true });
        }

        host.Engine.Screen.SetSize(Windows[0].Width, Windows[0].Height);
        var gameplay = host.BootIntoLevel();
        host.StepSeconds(1f);
        Assert.Equal(level, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);
        if (screen == PlayScreen.TutorialLater)
        {
            var fingers = new FingerDriver(host);
            var width = gameplay.CurrentLevel!.width;
            foreach (var index in definitions.TutorialDefinitions.BlockIndexes[..4])
            {
                fingers.TapBlock(index % width, index / width);
                host.StepSeconds(0.6f);
            }
        }

        var faults = new List<string>();
        foreach (var (width, height) in Windows)
        {
            host.Engine.Screen.SetSize(width, height);
            host.StepSeconds(0.7f);
            if (screen == PlayScreen.BigZoomedIn)
            {
                // Zoomed in on each corner in turn: the cells at the board's edges are the ones bars would hide.
                var cameras = InstanceContainer.Resolve<CamerasBehavior>();
                var side = gameplay.CurrentLevel!.width * 0.5f;
                foreach (var corner in new[] { new Vec2(-side, side), new Vec2(side, -side), new Vec2(-side, -side), new Vec2(side, side) })
                {
                    cameras.ZoomTo(cameras.GetReadableOrthogonalSize(), corner);
                    host.Step(2);
                    faults.AddRange(PlayScreenProbe.Faults($"{width}x{height} {screen} at {corner}"));
                }
            }
            else
            {
                faults.AddRange(PlayScreenProbe.Faults($"{width}x{height} {screen}"));
                faults.AddRange(PlayScreenProbe.FitFaults($"{width}x{height} {screen}"));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
        host.AssertNoFailures();
    }

    [Fact]
    public void The_keyboard_ring_stays_on_a_shown_cell_that_nothing_covers_as_it_walks_a_zoomed_in_board()
    {
        var definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        using var host = new GameTestHost(definitions) { OnlineService = service };
        host.StoreGameState(new Game.Code.Model.GameState.GameState { CurrentLevelIndex = definitions.Levels.Length - 1, IsInTutorial = false });
        host.Engine.Screen.SetSize(1280, 720);
        var gameplay = host.BootIntoLevel();
        host.StepSeconds(0.5f);
        var keys = KeyboardInput.For(host.Engine);
        var cursor = host.Engine.Scenes.Loaded.SelectMany(s => s.FindComponents<BoardCursorComponent>()).Single();
        void Press(Key key)
        {
            keys.Inject(key, true);
            host.Step();
            keys.Inject(key, false);
            host.Step();
        }

        var faults = new List<string>();
        var level = gameplay.CurrentLevel!;
        foreach (var (key, steps) in new[] { (Key.Right, level.width), (Key.Down, level.height), (Key.Left, level.width), (Key.Up, level.height) })
        {
            for (var i = 0; i < steps; i++)
            {
                Press(key);
                if (i % 6 == 5 || i == steps - 1)
                {
                    faults.AddRange(PlayScreenProbe.CellFaults(cursor.Cell, $"ring at {cursor.Cell}"));
                }
            }

            // Halfway round, the window turns to portrait: the ring keeps its cell in view.
            if (key == Key.Down)
            {
                host.Engine.Screen.SetSize(720, 1280);
                host.Step(2);
                faults.AddRange(PlayScreenProbe.CellFaults(cursor.Cell, $"ring at {cursor.Cell} after a resize"));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }
}

/// <summary>
/// Reads the play screen as the player sees it: the screen rectangles of the interface's drawn elements and of the
/// cells the world camera shows.
/// </summary>
internal static class PlayScreenProbe
{
    /// <summary>Pixels two rectangles must share, both ways, to count as overlapping (rounding stays below it).</summary>
    private const float Tolerance = 0.5f;

    /// <summary>
    /// Every graphic of the main canvas that is drawn now (active, visible through its canvas groups, not a mask's
    /// hidden graphic), except the tutorial's dim with its spot and the pointing hands, which are meant to lie over
    /// the board. Texts come with their own rectangle too, for the fit check.
    /// </summary>
    public static List<(string Name, UiRect Rect, Graphic Graphic)> Elements()
    {
        var canvas = InstanceContainer.Resolve<CanvasMainView>().rectTransform;
        var found = new List<(string, UiRect, Graphic)>();
        void Walk(Transform transform, string path)
        {
            var owner = transform.GameObject;
            if (!owner.ActiveSelf || owner.Name is "Overlay" or "Hand" or "HandPinch")
            {
                return;
            }

            var name = path.Length == 0 ? owner.Name : path + "/" + owner.Name;
            foreach (var graphic in owner.Components.OfType<Graphic>())
            {
                var mask = owner.GetComponent<Mask>();
                var hidden = mask is not null && !mask.ShowMaskGraphic;
                var alpha = CanvasGroup.Evaluate(transform).Alpha * graphic.Color.A;
                if (!hidden && alpha > 0.02f && (graphic is not Text text || text.Value.Length > 0))
                {
                    found.Add((name, graphic.RectTransform.GetScreenRect(), graphic));
                }
            }

            foreach (var child in transform.Children)
            {
                Walk(child, name);
            }
        }

        foreach (var child in canvas.Children)
        {
            Walk(child, string.Empty);
        }

        return found;
    }

    /// <summary>The screen rectangle of each cell of the level that the world camera shows now: its part inside the camera's view.</summary>
    public static List<(Vec2i Cell, UiRect Rect)> ShownCells()
    {
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        var camera = InstanceContainer.Resolve<CamerasView>().main;
        var level = gameplay.CurrentLevel!;
        var view = camera.PixelRect;
        var shown = new List<(Vec2i, UiRect)>();
        for (var row = 0; row < level.height; row++)
        {
            for (var column = 0; column < level.width; column++)
            {
                if (Clip(CellRect(camera, level, new Vec2i(column, row)), new UiRect(view.X, view.Y, view.Width, view.Height)) is { } rect)
                {
                    shown.Add((new Vec2i(column, row), rect));
                }
            }
        }

        return shown;
    }

    /// <summary>Elements over shown cells, and texts that do not fit their boxes.</summary>
    public static IEnumerable<string> Faults(string where)
    {
        var elements = Elements();
        var cells = ShownCells();
        if (cells.Count == 0)
        {
            yield return $"{where}: no cell is shown";
        }

        foreach (var (name, rect, graphic) in elements)
        {
            foreach (var (cell, cellRect) in cells)
            {
                if (Overlap(rect, cellRect))
                {
                    yield return $"{where}: {name} at {Describe(rect)} lies over cell {cell} at {Describe(cellRect)}";
                    break;
                }
            }

            if (graphic is Text text)
            {
                var preferred = text.PreferredSize * ScaleOf(text);
                if (preferred.X > rect.Width + 1f || preferred.Y > rect.Height + 1f)
                {
                    yield return $"{where}: the text '{text.Value}' of {name} needs {preferred.X:0}x{preferred.Y:0} px in {Describe(rect)}";
                }
            }
        }

        // The level's name and lines left stay on one line each where the window is not too narrow for them.
        var hud = InstanceContainer.Resolve<UIHudView>();
        if (hud.Root.GameObject.ActiveInHierarchy && hud.Title.Value.Contains('\n'))
        {
            yield return $"{where}: the header '{hud.Title.Value}' takes two lines";
        }
    }

    /// <summary>At the whole-picture zoom, the picture fills at least 85 % of the shorter side of the part of the window left to it.</summary>
    public static IEnumerable<string> FitFaults(string where)
    {
        var camera = InstanceContainer.Resolve<CamerasView>().main;
        var level = InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel!;
        var free = camera.PixelRect;
        var board = Union(CellRect(camera, level, new Vec2i(0, 0)), CellRect(camera, level, new Vec2i(level.width - 1, level.height - 1)));
        var share = MathF.Max(board.Width / free.Width, board.Height / free.Height);
        if (share < 0.85f)
        {
            yield return $"{where}: the picture at {Describe(board)} fills {share:P0} of the free area {free}";
        }

        foreach (var (name, rect, _) in Elements())
        {
            if (Overlap(rect, new UiRect(free.X, free.Y, free.Width, free.Height)))
            {
                yield return $"{where}: {name} at {Describe(rect)} lies inside the board's area {free}";
            }
        }
    }

    /// <summary>Faults of one cell: not shown, or under an element.</summary>
    public static IEnumerable<string> CellFaults(Vec2i cell, string where)
    {
        var camera = InstanceContainer.Resolve<CamerasView>().main;
        var level = InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel!;
        var view = camera.PixelRect;
        var rect = CellRect(camera, level, cell);
        if (Clip(rect, new UiRect(view.X, view.Y, view.Width, view.Height)) != rect)
        {
            yield return $"{where}: the cell at {Describe(rect)} is not wholly in the view {view}";
        }

        foreach (var (name, element, _) in Elements())
        {
            if (Overlap(element, rect))
            {
                yield return $"{where}: {name} at {Describe(element)} lies over the cell at {Describe(rect)}";
            }
        }
    }

    private static UiRect CellRect(Lumidot.Engine.Cameras.Camera camera, LevelView level, Vec2i cell)
    {
        var centre = BoardCursorComponent.CellCentre(level, cell);
        var a = camera.WorldToScreenPoint(centre + new Vec3(-0.5f, -0.5f, 0f));
        var b = camera.WorldToScreenPoint(centre + new Vec3(0.5f, 0.5f, 0f));
        return new UiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private static float ScaleOf(Text text) => Canvas.Of(text.Transform)?.ScaleFactor ?? 1f;

    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Tolerance && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Tolerance;

    private static UiRect? Clip(UiRect a, UiRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.XMax, b.XMax);
        var top = MathF.Min(a.YMax, b.YMax);
        return right - x > Tolerance && top - y > Tolerance ? new UiRect(x, y, right - x, top - y) : null;
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static string Describe(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
