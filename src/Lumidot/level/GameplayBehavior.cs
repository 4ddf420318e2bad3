using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// The puzzle controller: builds each announced level from its definition (<c>GameplayBehavior.Construction.cs</c>),
/// maps touches to blocks (<c>GameplayBehavior.Input.cs</c>), draws lines (<c>GameplayBehavior.Drawing.cs</c>) and
/// finishes lines and levels (<c>GameplayBehavior.Completion.cs</c>); the camera framing is in
/// <c>GameplayBehavior.Camera.cs</c> (the READMEs of <c>level/</c> and <c>play/</c> have the table). Everything runs on
/// the main thread; the reveal routines run on the current level view and stop when it is destroyed.
/// </summary>
public sealed partial class GameplayBehavior : AbstractController
{
    /// <summary>World units short of the next number at which a dragged segment counts as reached.</summary>
    public const float BlockDistanceTolerance = 0.35f;

    private readonly Dictionary<BlockComponent, LineConnections> _blockConnections = new(ReferenceEqualityComparer.Instance);
    private readonly List<BlockComponent> _zeroBlocks = [];
    private readonly List<ParticleEmitter> _blockVfxParticles = [];
    private readonly List<ParticleEmitter> _lastBlockUnlockVfxParticles = [];
    private readonly Plane _plane;

    private NotificationService _notificationService = null!;
    private AnalyticService _analyticService = null!;
    private LevelService _levelService = null!;
    private InputDetectorService _inputService = null!;
    private AudioService _audioService = null!;
    private CamerasView _camerasView = null!;
    private GameDefinitions _gameDefinitions = null!;
    private CamerasBehavior _camerasBehavior = null!;
    private HapticBehavior _hapticBehavior = null!;
    private TutorialService _tutorialService = null!;
    private LevelPivotView _levelPivotView = null!;
    private GameEngine _engine = null!;
    private DrawingPreference _drawing = null!;

    private readonly TapInProgress _tap = new();

    private Transform _pivot = null!;
    private LevelView? _currentLevel;
    private Camera _camera = null!;
    private Vec3 _topLeftPos;
    private Vec3 _worldPos;
    private Vec2i _gridPos;
    private BlockComponent? _currentStartingBlock;
    private bool _hasReachedLastBlock;
    private int _amountOfLevelConnections;
    private int _maxAmountOfLevelConnections;

    public GameplayBehavior()
    {
        _plane = Plane.FromNormalAndPoint(new Vec3(0, 0, -1), Vec3.Zero);
    }

    /// <summary>The level built last, or null before the first one.</summary>
    public LevelView? CurrentLevel => _currentLevel;

    /// <summary>The selected line's block numbered 1 (or a tapped zero block during its finger-up), or null.</summary>
    public BlockComponent? CurrentStartingBlock => _currentStartingBlock;

    /// <summary>Time, mistakes and hints of the level being played.</summary>
    public LevelRunStats RunStats { get; } = new();

    /// <summary>Lines and zero blocks of the level not finished yet.</summary>
    public int AmountOfLevelConnections => _amountOfLevelConnections;

    public int MaxAmountOfLevelConnections => _maxAmountOfLevelConnections;

    /// <summary>The level's zero blocks in grid order; a block's position here is its zero-block index.</summary>
    public IReadOnlyList<BlockComponent> ZeroBlocks => _zeroBlocks;

    public override void OnInit()
    {
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _analyticService = InstanceContainer.Resolve<AnalyticService>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _inputService = InstanceContainer.Resolve<InputDetectorService>();
        _audioService = InstanceContainer.Resolve<AudioService>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _camerasBehavior = InstanceContainer.Resolve<CamerasBehavior>();
        _hapticBehavior = InstanceContainer.Resolve<HapticBehavior>();
        _tutorialService = InstanceContainer.Resolve<TutorialService>();
        _levelPivotView = InstanceContainer.Resolve<LevelPivotView>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _drawing = InstanceContainer.Find<DrawingPreference>() ?? new DrawingPreference(_engine.Preferences, _gameDefinitions);
        _pivot = _levelPivotView.Transform;
        _camera = _camerasView.main;
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnLevelChanged += HandleLevelChanged;
        _notificationService.OnLevelChanged += HandleLevelChangedForHints;
        _inputService.OnFingerDown += HandleFingerDownForHints;
        _inputService.OnFingerDown += HandleFingerDown;
        _inputService.OnFingerMove += HandleFingerMove;
        _inputService.OnFingerUp += HandleFingerUp;
        _notificationService.OnDevSkipButtonClick += HandleOnDevSkipButtonClick;
        _notificationService.OnDevFillButtonClick += HandleOnDevFillButtonClick;
        _notificationService.OnLevelChanged += HandleLevelChangedForUndo;
        _notificationService.OnLevelReady += HandleLevelReadyForUndo;
        _notificationService.OnLineConnected += HandleLineConnectedForUndo;
        _notificationService.OnZeroBlockUnlock += HandleZeroBlockUnlockForUndo;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnLevelChanged -= HandleLevelChanged;
        _notificationService.OnLevelChanged -= HandleLevelChangedForHints;
        _inputService.OnFingerDown -= HandleFingerDownForHints;
        _inputService.OnFingerDown -= HandleFingerDown;
        _inputService.OnFingerMove -= HandleFingerMove;
        _inputService.OnFingerUp -= HandleFingerUp;
        _notificationService.OnDevSkipButtonClick -= HandleOnDevSkipButtonClick;
        _notificationService.OnDevFillButtonClick -= HandleOnDevFillButtonClick;
        _notificationService.OnLevelChanged -= HandleLevelChangedForUndo;
        _notificationService.OnLevelReady -= HandleLevelReadyForUndo;
        _notificationService.OnLineConnected -= HandleLineConnectedForUndo;
        _notificationService.OnZeroBlockUnlock -= HandleZeroBlockUnlockForUndo;
    }

    /// <summary>The drawing record of one line; <see cref="GameplayBehavior.GetCurrentLineConnections"/> gives the selected one.</summary>
    public sealed class LineConnections
    {
        /// <summary>Numbered block where the segment being drawn starts; null until the line is first selected.</summary>
        public BlockComponent? CurrentNumberedBlock;

        /// <summary>Numbered block where that segment ends.</summary>
        public BlockComponent? NextNumberedBlock;

        /// <summary>The line's last block.</summary>
        public BlockComponent? FinalBlock;

        /// <summary>World distance between <see cref="CurrentNumberedBlock"/> and <see cref="NextNumberedBlock"/>.</summary>
        public float NextBlockDistance;

        /// <summary>The direction in which the current segment leaves its start block.</summary>
        public Vec3 CurrentDrawingDirection;

        /// <summary>The line's segments in order: element k runs from the block numbered k + 1 to the one numbered k + 2.</summary>
        public List<LineComponent> DrawingLines = [];

        /// <summary>The segment being drawn; null until the line is first selected.</summary>
        public LineComponent? CurrentLine;

        /// <summary>Index in <see cref="DrawingLines"/> of the segment after <see cref="CurrentLine"/>.</summary>
        public int CurrentLineSegmentIndex;
    }
}
