using System.Globalization;
using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Morvik.Framework;

namespace Game.Code.Model.GameState;

/// <summary>
/// Owns the in-memory <see cref="GameState"/>: loads it once at start and writes it to the preference store on the
/// first frame, then at most once per cooldown (scaled frame time), and at shutdown. A stored text that cannot be
/// read is kept aside under its own key, logged, and play starts from a new record.
/// </summary>
public sealed class GameSave
{
    /// <summary>The storage key, which is also the format version of the stored text.</summary>
    public const string SaveVersion = "20240520_1";

    /// <summary>Prefix of the keys under which unreadable texts are kept for the player.</summary>
    public const string UnreadablePrefix = SaveVersion + ".unreadable-";

    private readonly PreferenceStore _store;
    private readonly FrameClock _clock;
    private readonly IWallClock _wallClock;
    private readonly GameSaveSwitch _pause;
    private float _cooldown = 1f;
    private float _cooldownTimer;
    private GameState? _gameState;
    private Action<GameState>? _refresh;
    private readonly JsonRecordWriter _recordWriter = new();
    private string _logLine = "";

    public GameSave(PreferenceStore store, FrameClock clock, IWallClock wallClock)
    {
        _store = store;
        _clock = clock;
        _wallClock = wallClock;
        _pause = GameEngine.Current is { } engine ? PerEngine.Of<GameSaveSwitch>(engine) : new GameSaveSwitch();
    }

    /// <summary>Whether saving is paused in the running engine.</summary>
    public static bool IsPaused => PerEngine.Of<GameSaveSwitch>().IsPaused;

    /// <summary>Reads the stored record, or creates a new one when nothing (readable) is stored.</summary>
    public void Load()
    {
        var text = _store.GetString(SaveVersion);
        if (text is not null)
        {
            if (JsonRecordSerializer.TryFromJson(text, Writing.GameStateJson.Default.GameState, out var stored, out var error))
            {
                _gameState = stored;
                Log.Info("GameSave::Load -- " + text);
                return;
            }

            var asideKey = UnreadablePrefix + _wallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            _store.SetString(asideKey, text);
            _store.DeleteKey(SaveVersion);
            _store.Save();
            Log.Error($"GameSave::Load -- the stored GameState could not be read ({error}); it is kept under the key {asideKey}");
        }

        _gameState = new GameState { IsNewGameState = true };
        Log.Info("GameSave::Load -- new GameState created");
    }

    /// <summary>Writes the record to storage at once, unless saving is paused.</summary>
    public void Save() => Write(periodic: false);

    /// <summary>
    /// Stores the record and writes the store. The periodic write leaves the file alone when the store holds nothing
    /// new (the same record, no other change since its last write): the file already holds it as it stands. The
    /// record's text and its log line are made again only when the record changed, so that a write of an unchanged
    /// record allocates nothing.
    /// </summary>
    private void Write(bool periodic)
    {
        if (_pause.IsPaused)
        {
            Log.Info("GameSave::Save -- Save paused, ignoring data persistence");
            return;
        }

        var gameState = GetGameState();
        gameState.IsNewGameState = false;
        var text = _recordWriter.ToJson(gameState, Writing.GameStateJson.Default.GameState, out var changed);
        if (changed || _logLine.Length == 0)
        {
            _logLine = "GameSave::Save -- " + text;
        }

        _store.SetString(SaveVersion, text);
        // A write that failed (a full disk) was logged by the store; the record stays in memory and the next periodic
        // or closing save tries again.
        if ((!periodic || _store.IsDirty) && !_store.Save())
        {
            return;
        }

        Log.Info(_logLine);
    }

    /// <summary>
    /// Copies the game's state into the record (the pass given to <see cref="SetRefresh"/>) and writes it at once,
    /// whatever the cooldown: for changes that belong together and must reach storage before a kill can split them.
    /// </summary>
    public void SaveNow()
    {
        _refresh?.Invoke(GetGameState());
        Save();
    }

    /// <summary>The pass that copies every controller's state into the record; the root flow gives it.</summary>
    public void SetRefresh(Action<GameState> refresh) => _refresh = refresh;

    /// <summary>Counts the cooldown down by the frame's scaled duration and writes when it runs out.</summary>
    public void Update()
    {
        _cooldownTimer -= _clock.DeltaTime;
        if (_cooldownTimer > 0)
        {
            return;
        }

        Write(periodic: true);
        _cooldownTimer = _cooldown;
    }

    public void SetSaveCooldown(int seconds) => _cooldown = seconds;

    public GameState GetGameState() =>
        _gameState ?? throw new InvalidOperationException("GameSave::GetGameState -- the record is read only by Load.");

    public static void PauseSave(bool state)
    {
        PerEngine.Of<GameSaveSwitch>().IsPaused = state;
        Log.Info($"GameSave::PauseSave -- isPaused: {state}");
    }

    /// <summary>Removes the stored record (only its key); the record in memory stays and the next write stores it again.</summary>
    public static void DeleteSave()
    {
        var store = InstanceContainer.Resolve<GameEngine>().Preferences;
        store.DeleteKey(SaveVersion);
        store.Save();
        Log.Info("GameSave::DeleteSave -- Version: " + SaveVersion);
    }
}
