/*
 * Drives LevelService through a stored GameState and through events on a NotificationService, and
 * checks level choice, progress bit arrays and completion flags. The service takes no constructor
 * arguments, so definitions and bus are bound in the static InstanceContainer before OnInit and
 * SubscribeEvents run. A typical test loads a state, sends the Gameplay step, which announces the
 * current level through OnLevelChanged, and may then end the level. BitArrayHelper, which sizes,
 * sets and prints the arrays, is checked directly as well.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Testing;

namespace Lumidot.Tests.Model;

public sealed class LevelServiceTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logSubscription;
    private readonly NotificationService _bus = new();
    private readonly List<LevelDefinitions> _announced = [];
    private readonly LevelService _service = new();
    /// <summary>
    /// The counts sit around the 32-bit word edge: b has 32 lines and so needs a second line word,
    /// c has 33 zero blocks and so needs a second zero word, and a fits in one word for both.
    /// </summary>
    private readonly GameDefinitions _definitions = new()
    {
        Levels = [Level("a", lines: 3, zeros: 2), Level("b", lines: 32, zeros: 0), Level("c", lines: 31, zeros: 33)],
    };

    public LevelServiceTests()
    {
        // Capture starts first so that messages from the set-up are recorded too.
        _logSubscription = TestLog.Capture(_log);
        InstanceContainer.Init();
        InstanceContainer.Bind(_definitions);
        InstanceContainer.Bind(_bus);
        // Collects each announced level, so tests can check both which level was sent and how
        // often.
        _bus.OnLevelChanged += _announced.Add;
        _service.OnInit();
        _service.SubscribeEvents();
    }

    public void Dispose()
    {
        // Unsubscribing comes before the reset, while the bindings are still there. The container
        // is static, so bindings left behind would reach the next test.
        _service.UnsubscribeEvents();
        _logSubscription.Dispose();
        InstanceContainer.Reset();
    }

    /// <summary>
    /// Sets linesCount without any line blocks; such a level would not pass validation, but the
    /// service tests only need the two counts.
    /// </summary>
    private static LevelDefinitions Level(string name, int lines, int zeros) => new()
    {
        levelName = name,
        linesCount = lines,
        blocks = [.. Enumerable.Range(0, zeros).Select(i => new LevelBlockDefinitions { index = i, number = 0 })],
    };

    /// <summary>
    /// The length is bits / 32 + 1 in whole numbers: 31 gives 0 + 1 = 1 and 32 gives 1 + 1 = 2. An
    /// exact multiple therefore has a spare word, and 0 bits still give one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 1)]
    [InlineData(32, 2)]
    [InlineData(64, 3)]
    public void Bit_arrays_take_n_over_32_plus_one_words(int bits, int words) =>
        Assert.Equal(words, BitArrayHelper.GetBitArrayLength(bits));

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 1)] // 32 lines: a second word; no zero block: still one word
    [InlineData(2, 1, 2)]
    public void A_new_record_gets_zeroed_arrays_sized_for_its_level(int index, int lineWords, int zeroWords)
    {
        _service.LoadGameState(new GameState { CurrentLevelIndex = index });

        Assert.Equal(new uint[lineWords], _service.CurrentLevelLines);
        Assert.Equal(new uint[zeroWords], _service.CurrentLevelZeroBlocks);
        // Loading a state only selects the index; CurrentLevel stays null until the Gameplay step
        // arrives.
        Assert.Null(_service.CurrentLevel);
    }

    [Fact]
    public void A_record_interrupted_in_the_tutorial_loads_zeroed_arrays_and_another_keeps_its_own()
    {
        uint[] lines = [0b101];
        uint[] zeros = [0b1];

        // Progress stored in the middle of the tutorial is dropped, although the arrays have the
        // right length.
        _service.LoadGameState(new GameState { IsInTutorial = true, CurrentLevelLines = lines, CurrentLevelZeroBlocks = zeros });
        Assert.Equal([0u], _service.CurrentLevelLines);
        Assert.Equal([0u], _service.CurrentLevelZeroBlocks);

        _service.LoadGameState(new GameState { CurrentLevelLines = lines, CurrentLevelZeroBlocks = zeros });
        // Assert.Same pins the sharing: the service goes on with the state's own array instances,
        // not with copies.
        Assert.Same(lines, _service.CurrentLevelLines);
        Assert.Same(zeros, _service.CurrentLevelZeroBlocks);
    }

    [Fact]
    public void A_stored_index_beyond_the_levels_starts_level_0_afresh_and_is_logged()
    {
        // Index 7 is beyond the 3 levels. The stored line bits belong to some other level and are
        // zeroed, while the completion flags are kept, even with more digits than there are
        // levels.
        _service.LoadGameState(new GameState { CurrentLevelIndex = 7, CurrentLevelLines = [0xFFu], CompletedLevels = "1111111" });

        Assert.Equal(0, _service.CurrentLevelIndex);
        Assert.Equal([0u], _service.CurrentLevelLines);
        Assert.Equal("1111111", _service.CompletedLevels);
        Assert.Contains("LevelService::LoadGameState -- stored level index 7 is outside the 3 configured levels; starting at level 0", _log.Messages);

        _service.HandleGameStepChanged(GameStep.Gameplay);
        Assert.Same(_definitions.Levels[0], Assert.Single(_announced));
    }

    [Theory]
    [InlineData(GameStep.EndLevel)]
    [InlineData(GameStep.MainMenu)]
    [InlineData(GameStep.LevelSelect)]
    [InlineData(GameStep.Init)]
    public void Steps_other_than_gameplay_announce_nothing(GameStep step)
    {
        _service.LoadGameState(new GameState());

        _bus.NotifyGameStepChanged(step);

        Assert.Empty(_announced);
    }

    [Fact]
    public void Finishing_the_last_level_wraps_to_the_first_and_keeps_its_flag()
    {
        // Index 2 is the last of three levels, so ending it moves the index to 0 and sizes the
        // arrays for level 0. CurrentLevel still points to the finished level, and nothing is
        // announced until the next Gameplay step.
        _service.LoadGameState(new GameState { CurrentLevelIndex = 2 });
        _bus.NotifyGameStepChanged(GameStep.Gameplay);
        var finished = _service.CurrentLevel;

        _service.EndLevel();

        Assert.Equal(0, _service.CurrentLevelIndex);
        Assert.Equal("100", _service.CompletedLevels);
        Assert.Same(finished, _service.CurrentLevel);
        Assert.Equal([0u], _service.CurrentLevelLines);
        Assert.Equal([0u], _service.CurrentLevelZeroBlocks);
        Assert.Single(_announced);

        _bus.NotifyGameStepChanged(GameStep.Gameplay);
        Assert.Same(_definitions.Levels[0], _announced[^1]);

        _service.EndLevel();
        Assert.Equal("101", _service.CompletedLevels);
        // Ending level 0 moves on to level 1, whose 32 lines need 32 / 32 + 1 = 2 words.
        Assert.Equal(new uint[2], _service.CurrentLevelLines);
    }

    [Fact]
    public void Completion_flags_grow_to_the_left()
    {
        _service.LoadGameState(new GameState());
        // The flag of level i is the digit i places from the right, and the string is padded with
        // zeros on the left when it is too short: "1" becomes "101" for level 2, and an empty
        // record becomes "100000" for level 5.
        _service.SetLevelComplete(0);
        Assert.Equal("1", _service.CompletedLevels);
        _service.SetLevelComplete(2);
        Assert.Equal("101", _service.CompletedLevels);
        _service.SetLevelComplete(1);
        Assert.Equal("111", _service.CompletedLevels);

        _service.LoadGameState(new GameState());
        _service.SetLevelComplete(5);
        Assert.Equal("100000", _service.CompletedLevels);
    }

    [Fact]
    public void Drawn_segments_and_revealed_zero_blocks_set_their_bits_in_the_arrays_the_record_holds()
    {
        var state = new GameState { CurrentLevelIndex = 2 };
        _service.LoadGameState(state);
        // Saving hands the service's arrays to the state, so bits set later appear in the state
        // without another save.
        _service.SaveGameState(state);
        // Components are created through an object in a scene, so a bare engine with an empty
        // scene supplies the owner.
        var root = new GameEngine();
        root.Scenes.Register("s", _ => { });
        var owner = root.Scenes.Load("s").CreateObject("o");
        var line = owner.AddComponent<LineComponent>();
        line.LevelLineIndex = 30;
        var zero = owner.AddComponent<BlockComponent>();
        zero.Number = 0;
        var numbered = owner.AddComponent<BlockComponent>();
        numbered.Number = 1;

        _bus.NotifyLineConnected(line);
        _bus.NotifyZeroBlockUnlock(zero, 32);
        // This block has number 1, so its event must leave bit 1 clear. The event before it, for
        // zero block 32, lands in word 32 / 32 = 1 at bit 0.
        _bus.NotifyZeroBlockUnlock(numbered, 1);

        Assert.Equal([1u << 30], state.CurrentLevelLines!);
        Assert.Equal([0u, 1u], state.CurrentLevelZeroBlocks!);
        Assert.True(BitArrayHelper.GetBit(state.CurrentLevelZeroBlocks!, 32));
        // Clearing the bit through the state and reading it through the service shows that both
        // hold one array.
        BitArrayHelper.SetBit(state.CurrentLevelZeroBlocks!, 32, false);
        Assert.Equal([0u, 0u], _service.CurrentLevelZeroBlocks);
    }

    [Fact]
    public void Binary_strings_are_32_digits_and_the_array_log_numbers_its_words()
    {
        Assert.Equal(new string('0', 29) + "101", BitArrayHelper.ConvertToBinaryString(5));
        Assert.Equal(new string('1', 32), BitArrayHelper.ConvertToBinaryString(uint.MaxValue));

        // The header gives the word count, then each word follows on its own line with its highest
        // bit first, so 0x80000000 prints as a 1 and 31 zeros.
        BitArrayHelper.LogBitArray([5u, 0x80000000u]);

        Assert.Equal(
            ["BitArray[2]:", "[00] " + new string('0', 29) + "101", "[01] 1" + new string('0', 31)],
            _log.Messages.TakeLast(3));
    }
}
