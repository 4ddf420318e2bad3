using System.Globalization;
using Game.Code.Composition;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The "My levels" tab: the player's own levels (<see cref="MyLevelsLibrary"/>) a page at a time, each with its
/// shape as cover (nothing of a level's picture shows before it is played), its name and size. Paste (or Ctrl+V on
/// the tab) adds the share code on the clipboard; Play starts the level as <c>--level</c> does, in a game of its
/// own whose progress and bests are kept apart; Export puts its code on the clipboard; Remove asks once more, then
/// removes its files.
/// </summary>
public sealed class MyLevelsPresenter : AbstractController
{
    public const int RowsPerPage = 4;

    /// <summary>Real seconds in which a second press of Remove removes the level.</summary>
    public const float ConfirmSeconds = 4f;

    private UiMyLevelsView? _view;
    private MainMenuPresenter? _menu;
    private MyLevelsLibrary? _library;
    private Clipboard? _clipboard;
    private KeyboardInput? _keyboard;
    private ILevelFileLauncher? _launcher;
    private GameEngine? _engine;
    private IReadOnlyList<MyLevel> _levels = [];
    private int _page;
    private string? _confirming;
    private double _confirmUntil;

    /// <summary>The levels listed, in file-name order.</summary>
    public IReadOnlyList<MyLevel> Levels => _levels;

    /// <summary>The rows of the page shown.</summary>
    public List<UiMyLevelRowView> Rows { get; } = [];

    public override void OnInit()
    {
        _view = InstanceContainer.Find<UiMyLevelsView>();
        _menu = InstanceContainer.Find<MainMenuPresenter>();
        _engine = InstanceContainer.Find<GameEngine>();
        if (_view is null || _engine is null)
        {
            return;
        }

        _clipboard = Clipboard.For(_engine);
        _keyboard = KeyboardInput.For(_engine);
        _launcher = _engine.TryGetService<ILevelFileLauncher>(out var launcher) ? launcher : null;
        _library = _engine.DataDirectory is { } data ? new MyLevelsLibrary(MyLevelsLibrary.FolderIn(data)) : null;
        _view.PasteButton.OnClick += Paste;
        _view.PreviousButton.OnClick += () => ShowPage(_page - 1);
        _view.NextButton.OnClick += () => ShowPage(_page + 1);
        Refresh();
    }

    /// <summary>Ctrl+V on the tab pastes.</summary>
    public override void OnUpdate()
    {
        if (_keyboard is null || _menu is not { OpenTab: MainMenuTab.MyLevels, OpenPack: null })
        {
            return;
        }

        var control = _keyboard.IsDown(Key.LeftControl) || _keyboard.IsDown(Key.RightControl);
        if (control && _keyboard.WasPressed(Key.V))
        {
            Paste();
        }
    }

    /// <summary>Adds the share code on the clipboard; the message line says what happened.</summary>
    public void Paste()
    {
        if (_library is null || _view is null)
        {
            return;
        }

        var text = _clipboard?.GetText() ?? string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            Say("The clipboard holds no share code.\nCopy one (it starts with LUMI), then paste.");
            return;
        }

        var added = _library.Add(text, out var message);
        Say(message);
        Refresh();
        if (added is not null)
        {
            var at = _levels.ToList().FindIndex(l => l.Path == added.Path);
            ShowPage(Math.Max(0, at) / RowsPerPage);
        }
    }

    /// <summary>Reads the folder again and shows the page that was shown (or the last one left).</summary>
    public void Refresh()
    {
        var problems = new List<string>();
        _levels = _library?.List(problems) ?? [];
        if (problems.Count > 0 && _view is not null)
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"{problems.Count} file(s) in {MyLevelsLibrary.FolderName}/ could not be read: {problems[0]}"));
        }

        ShowPage(_page);
    }

    private void ShowPage(int page)
    {
        if (_view is null)
        {
            return;
        }

        var pages = Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(page, 0, pages - 1);
        foreach (var row in Rows)
        {
            row.GameObject.Destroy();
        }

        Rows.Clear();
        for (var i = _page * RowsPerPage; i < Math.Min(_levels.Count, (_page + 1) * RowsPerPage); i++)
        {
            Rows.Add(ShowRow(_levels[i]));
        }

        _view.PreviousButton.Interactable = _page > 0;
        _view.NextButton.Interactable = _page < pages - 1;
        _view.PageText.Value = _levels.Count == 0
            ? (_library is null ? "No data folder: nothing can be kept" : "No levels yet")
            : string.Create(CultureInfo.InvariantCulture, $"{_levels.Count} level(s) · page {_page + 1} of {pages}");
    }

    /// <summary>Shows <paramref name="message"/> on the message line, wrapped to fit it.</summary>
    private void Say(string message) => _view!.Message.Value = string.Join('\n', message.Split('\n').Select(line => ErrorScene.Wrap(line, MessageLineLength)));

    /// <summary>Characters of a line of the message.</summary>
    private const int MessageLineLength = 52;

    private UiMyLevelRowView ShowRow(MyLevel level)
    {
        var row = _view!.RowPrefab!.Instantiate(_view.Rows);
        var definition = level.Level;
        row.Title.Value = definition.levelName;
        row.Info.Value = string.Create(CultureInfo.InvariantCulture, $"{definition.width} x {definition.height} · {definition.blocks.Count(b => b.number == 1)} lines");
        if (definition.sprite is { } sprite)
        {
            row.Cover.Sprite = SpriteSilhouette.Of(sprite);
            row.Cover.Color = Rgba.FromHex("#AEB3BE");
            var scale = row.CoverSize / Math.Max(1, Math.Max(sprite.Region.Width, sprite.Region.Height));
            ((RectTransform)row.Cover.Transform).SizeDelta = new Vec2(sprite.Region.Width * scale, sprite.Region.Height * scale);
        }

        row.PlayButton.OnClick += () => Play(level);
        row.ExportButton.OnClick += () => Export(level);
        row.RemoveButton.OnClick += () => Remove(level, row);
        return row;
    }

    private void Play(MyLevel level)
    {
        if (_launcher is null)
        {
            Say("This game cannot start another; play it with --level " + level.Path);
            return;
        }

        Say(_launcher.TryLaunch(level.Path, out var problem)
            ? $"\"{level.Level.levelName}\" opens in a window of its own;\nits progress is kept apart from the game's."
            : $"\"{level.Level.levelName}\" could not be started: {problem}");
    }

    private void Export(MyLevel level)
    {
        _clipboard?.SetText(MyLevelsLibrary.Export(level));
        Say($"The share code of \"{level.Level.levelName}\" is on the clipboard.");
    }

    private void Remove(MyLevel level, UiMyLevelRowView row)
    {
        var now = _engine?.Clock.RealTime ?? 0;
        if (_confirming != level.Path || now > _confirmUntil)
        {
            _confirming = level.Path;
            _confirmUntil = now + ConfirmSeconds;
            row.RemoveLabel.Value = "Sure?";
            Say($"Press Remove again to remove\n\"{level.Level.levelName}\" for good.");
            return;
        }

        _confirming = null;
        try
        {
            MyLevelsLibrary.Remove(level);
            Say($"Removed \"{level.Level.levelName}\".");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Say($"\"{level.Level.levelName}\" could not be removed: {exception.Message}");
        }

        Refresh();
    }
}
