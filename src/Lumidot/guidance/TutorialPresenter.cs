using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Ui;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Drives the tutorial overlay (<see cref="UiTutorialView"/>) and the level help messages, and reports the player's
/// pans and pinch zooms.
/// <para>
/// At each level start it decides what the overlay shows: during the tutorial, the dimming overlay with a spot over
/// the block that may be touched, the pulsing hand and the step text; on levels named by the help messages, the
/// plain help text, the highlight help text (on the first tap of a 1) or the pinch hint with the pinching hand.
/// Opening fades the overlay in; its content appears when the fade has finished. During the tutorial the zoom is
/// locked and the spot stays over its block when the view moves.
/// </para>
/// <para>
/// In the Gameplay step every lifted finger that moved and is not over UI is a pan ("Pan" checkpoint); a pinch whose
/// zoom changed by <see cref="GameDefinitions.ZoomDetectionVariation"/> is recognised, and reported ("Zoom") when
/// the last of its fingers is lifted. All on the main thread.
/// </para>
/// </summary>
public sealed class TutorialPresenter : AbstractController
{
    /// <summary>
    /// World units added to the drag plane's lower bound while the tutorial runs, and on help levels per message:
    /// none, since the text box has a place of its own beside the board (a lowered bound would only push the held
    /// picture off the middle of its area, and its lowest rows out of the camera's view).
    /// </summary>
    public const int TutorialPlaneMinYOffset = 0;

    public const int HelpPlaneMinYOffset = 0;

    /// <summary>Canvas units from the target to the hand's position (its fingertip lies this far back).</summary>
    public static readonly Vec2 HandOffset = new(100f, -130f);

    /// <summary>Seconds of the hand's glide to the next block, and of the drag plane's return.</summary>
    public const float MoveSeconds = 0.5f;

    /// <summary>The spot's diameter, in blocks as the world camera shows them.</summary>
    public const float SpotDiameterInBlocks = 1.4f;

    /// <summary>Entries of the pinch's finger list.</summary>
    public const int MaxPinchFingers = 10;

    /// <summary>The entry of a lifted pinch finger.</summary>
    public const int LiftedFinger = -99;

    private readonly int[] _pinchFingerIndexes = new int[MaxPinchFingers];

    private NotificationService _notificationService = null!;
    private UiTutorialView _view = null!;
    private CamerasView _camerasView = null!;
    private CanvasMainView _canvasMainView = null!;
    private TutorialService _tutorialService = null!;
    private GameplayBehavior _gameplayBehavior = null!;
    private GameDefinitions _gameDefinitions = null!;
    private LevelService _levelService = null!;
    private GameStepService _gameStepService = null!;
    private AnalyticService _analyticService = null!;
    private GameEngine _engine = null!;
    private FingerInput _fingerInput = null!;

    private bool _isInHelpMessageLevel;
    private bool _isInHighlightHelpMessageLevel;
    private bool _isInPinch;
    private bool _show;
    private bool _pinchDetected;
    private int _pinchFingerCount;
    private float _currentCameraZoom;
    private float _zoomVariation;

    /// <summary>The spot is over the allowed block (the tutorial's content is up) and follows it.</summary>
    private bool _spotPlaced;

    /// <summary>The message the text box shows, before it was fitted into the box.</summary>
    private string _description = string.Empty;

    private float _descriptionFontSize;

    public bool IsShown => _show;

    public bool IsPinchDetected => _pinchDetected;

    public bool IsInHelpMessageLevel => _isInHelpMessageLevel;

    public bool IsInHighlightHelpMessageLevel => _isInHighlightHelpMessageLevel;

    public bool IsInPinch => _isInPinch;

    public override void OnInit()
    {
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _view = InstanceContainer.Resolve<UiTutorialView>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _canvasMainView = InstanceContainer.Resolve<CanvasMainView>();
        _tutorialService = InstanceContainer.Resolve<TutorialService>();
        _gameplayBehavior = InstanceContainer.Resolve<GameplayBehavior>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameStepService = InstanceContainer.Resolve<GameStepService>();
        _analyticService = InstanceContainer.Resolve<AnalyticService>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _fingerInput = FingerInput.For(_engine);
        _descriptionFontSize = _view.descriptionText.FontSize;
    }

    /// <summary>The message the text box shows.</summary>
    public string Description => _description;

    public override void SubscribeEvents()
    {
        _notificationService.OnLevelReady += HandleLevelReady;
        _notificationService.OnLevelEnded += HandleLevelEnded;
        _notificationService.OnTutorialSequenceUpdate += HandleTutorialSequenceUpdate;
        _notificationService.OnTutorialEnd += HandleTutorialEnd;
        _notificationService.OnBlockNumberedTap += HandleBlockNumberedTap;
        _view.mmfOpen.Completed += HandlePanelOpenComplete;
        _view.mmfClose.Completed += HandlePanelCloseComplete;
        _fingerInput.FingerUp += HandleFingerUp;
        if (InstanceContainer.Find<CamerasBehavior>() is { } framing)
        {
            framing.Reframed += HandleReframed;
        }
        _fingerInput.Gesture += HandleGesture;
        _camerasView.pinchCamera.ZoomedWithoutPinch += HandleZoomWithoutPinch;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnLevelReady -= HandleLevelReady;
        _notificationService.OnLevelEnded -= HandleLevelEnded;
        _notificationService.OnTutorialSequenceUpdate -= HandleTutorialSequenceUpdate;
        _notificationService.OnTutorialEnd -= HandleTutorialEnd;
        _notificationService.OnBlockNumberedTap -= HandleBlockNumberedTap;
        _view.mmfOpen.Completed -= HandlePanelOpenComplete;
        _view.mmfClose.Completed -= HandlePanelCloseComplete;
        _fingerInput.FingerUp -= HandleFingerUp;
        if (InstanceContainer.Find<CamerasBehavior>() is { } framing)
        {
            framing.Reframed -= HandleReframed;
        }
        _fingerInput.Gesture -= HandleGesture;
        _camerasView.pinchCamera.ZoomedWithoutPinch -= HandleZoomWithoutPinch;
    }

    /// <summary>The view may move under the spot (a pan, a zoom, a resized window): the spot and hand follow the block.</summary>
    public override void OnLateUpdate()
    {
        if (!_spotPlaced || !_show || !_tutorialService.TryGetAllowedBlock(out var block))
        {
            return;
        }

        var p = CanvasPoint(block.Transform.Position);
        if (Vec2.Distance(p, _view.spotTransform.AnchoredPosition) < 0.5f)
        {
            return;
        }

        MoveSpot(block, p);
        if (!TweenEngine.Of(_engine).IsTweening(_view.handTransform))
        {
            _view.handTransform.AnchoredPosition = p + HandOffset;
        }
    }

    /// <summary>A level was built and framed: the overlay shows the tutorial, or the level's help messages, or nothing.</summary>
    public void HandleLevelReady()
    {
        var pinch = _camerasView.pinchCamera;
        _currentCameraZoom = pinch.Zoom;
        _zoomVariation = 0f;
        _spotPlaced = false;

        if (_tutorialService.IsInTutorial())
        {
            SetPlaneMinY(TutorialPlaneMinYOffset);
            _isInHelpMessageLevel = false;
            _isInHighlightHelpMessageLevel = false;
            _isInPinch = false;

            // The board holds still while the tutorial leads, as the steps show it.
            LockZoom();
            Show();
            return;
        }

        var level = _levelService.CurrentLevelIndex;
        var tutorial = _gameDefinitions.TutorialDefinitions;
        foreach (var help in tutorial.LevelHelpMessages)
        {
            if (help.levelIndex == level)
            {
                SetDescription(help.message);
                SetPlaneMinY(HelpPlaneMinYOffset);
                LockZoom();
                _isInHelpMessageLevel = true;
                Show();
            }
        }

        foreach (var help in tutorial.LevelHighlightHelpMessages)
        {
            if (help.levelIndex == level)
            {
                SetDescription(help.message);
                SetPlaneMinY(HelpPlaneMinYOffset);
                LockZoom();
                _isInHighlightHelpMessageLevel = true;
            }
        }

        foreach (var help in tutorial.LevelPinchHelpMessages)
        {
            if (help.levelIndex == level)
            {
                SetDescription(help.message);
                _isInPinch = true;
                Show();
            }
        }
    }

    /// <summary>A new window or board area changed the zoom: that is no pinch, so the pinch's reference zoom moves with it.</summary>
    /// <summary>
    /// A wheel or key zoom does what a pinch hint asks where no pinch can be made: the hint closes. It is no pinch,
    /// so nothing is reported.
    /// </summary>
    private void HandleZoomWithoutPinch()
    {
        if (_isInPinch && _gameStepService.CurrentStep == GameStep.Gameplay)
        {
            Hide();
        }
    }

    private void HandleReframed() => _currentCameraZoom = _camerasView.pinchCamera.Zoom;

    /// <summary>Adds <paramref name="offset"/> world units to the drag plane's lower y bound at once.</summary>
    public void SetPlaneMinY(int offset) => _camerasView.dragPlane.MinY += offset;

    /// <summary>Takes <paramref name="offset"/> back from the drag plane's lower y bound over half a second.</summary>
    public void RestorePlaneMinY(int offset)
    {
        var plane = _camerasView.dragPlane;
        TweenEngine.Of(_engine).To(() => plane.MinY, v => plane.MinY = v, plane.MinY - offset, MoveSeconds).SetTarget(plane);
    }

    /// <summary>Opens the overlay with its content hidden; the content appears when the opening has finished.</summary>
    public void Show()
    {
        _show = true;
        _view.handTransform.GameObject.SetActive(false);
        _view.TextBox.SetActive(false);
        _view.overlayTransform.GameObject.SetActive(false);
        _view.handPinch.SetActive(false);
        _view.mmfClose.Stop();
        _view.mmfOpen.Play();
        _view.mainCanvasGroup.SetInteractability(true);
    }

    /// <summary>Closes the overlay and forgets what kind of level it was shown for.</summary>
    public void Hide()
    {
        _show = false;
        _spotPlaced = false;
        _view.mmfHandPulse.Stop();
        _view.mmfOpen.Stop();
        _view.mmfClose.Play();
        _view.mainCanvasGroup.SetInteractability(false);
        _isInHelpMessageLevel = false;
        _isInHighlightHelpMessageLevel = false;
        _isInPinch = false;
    }

    /// <summary>The opening has finished: the text box appears, with the tutorial's spot and hand or a help text's pulse.</summary>
    public void HandlePanelOpenComplete()
    {
        _view.TextBox.SetActive(true);
        if (_isInHelpMessageLevel || _isInHighlightHelpMessageLevel || _isInPinch)
        {
            _view.handTransform.GameObject.SetActive(false);
            _view.overlayTransform.GameObject.SetActive(false);
            _view.button.GameObject.SetActive(false);
            PlayTextAccent();
            if (!_isInHelpMessageLevel && !_isInHighlightHelpMessageLevel)
            {
                _view.handPinch.SetActive(true);
            }

            return;
        }

        _view.handTransform.GameObject.SetActive(true);
        _view.overlayTransform.GameObject.SetActive(true);
        _view.button.GameObject.SetActive(true);
        SetSpotOnBlock();
    }

    public void HandlePanelCloseComplete() => _view.handPinch.SetActive(false);

    public void HandleTutorialSequenceUpdate(int blockIndex) => SetSpotOnBlock();

    /// <summary>
    /// Moves the spot over the allowed block (the overlay stays where it is while its hole moves), glides the hand
    /// there, pulses it and updates the step text.
    /// </summary>
    public void SetSpotOnBlock()
    {
        if (!_tutorialService.TryGetAllowedBlock(out var block))
        {
            return;
        }

        var p = CanvasPoint(block.Transform.Position);
        MoveSpot(block, p);
        var hand = _view.handTransform;
        TweenEngine.Of(_engine).Kill(hand);
        hand.TweenAnchoredPosition(p + HandOffset, MoveSeconds).SetTarget(hand);
        _view.mmfHandPulse.Play();
        _spotPlaced = true;
        UpdateDescription();

        var centre = block.Transform.Position;
        var screen = _camerasView.main.WorldToScreenPoint(centre);
        var next = _camerasView.main.WorldToScreenPoint(centre + new Vec3(1f, 0f, 0f));
        Log.Info(Log.Origin(nameof(TutorialPresenter), nameof(SetSpotOnBlock), string.Format(CultureInfo.InvariantCulture,
            "step {0}: block {1} at screen ({2:0.#}, {3:0.#}), {4:0.#} pixels per block",
            _tutorialService.GetSequenceIndex(), _tutorialService.GetAllowedBlockIndex(), screen.X, screen.Y, next.X - screen.X)));
    }

    /// <summary>The text of the last step whose start index the sequence has reached; a change pulses and shines the text box.</summary>
    public void UpdateDescription()
    {
        var text = GetStepMessage(_gameDefinitions.TutorialDefinitions.Steps, _tutorialService.GetSequenceIndex());
        if (text == _description)
        {
            return;
        }

        SetDescription(text);
        PlayTextAccent();
    }

    /// <summary>The text box's pulse and shine on a new text; with reduced motion the text alone changes.</summary>
    private void PlayTextAccent()
    {
        if (PlayerSwitchPreference.MotionReduced(_engine))
        {
            return;
        }

        _view.mmfDescriptionPulse.Play();
        _view.descriptionShiny.Play();
    }

    /// <summary>The message of the last step (in array order) whose start index is not above <paramref name="sequenceIndex"/>, else the first step's.</summary>
    public static string GetStepMessage(TutorialStepDefinitions[] steps, int sequenceIndex)
    {
        var text = steps.Length > 0 ? steps[0].message : string.Empty;
        foreach (var step in steps)
        {
            if (step.startIndex <= sequenceIndex)
            {
                text = step.message;
            }
        }

        return text;
    }

    /// <summary>On a highlight-help level the first tap of a 1 shows the help text.</summary>
    public void HandleBlockNumberedTap(BlockComponent block)
    {
        if (_isInHighlightHelpMessageLevel && block.Number == 1 && !_show)
        {
            Show();
        }
    }

    public void HandleTutorialEnd()
    {
        RestorePlaneMinY(TutorialPlaneMinYOffset);
        Hide();
    }

    /// <summary>The level ended: help overlays close (a tutorial's overlay is closed by the tutorial's end).</summary>
    public void HandleLevelEnded()
    {
        if (_isInPinch)
        {
            Hide();
        }
        else if (_isInHelpMessageLevel || _isInHighlightHelpMessageLevel)
        {
            RestorePlaneMinY(HelpPlaneMinYOffset);
            Hide();
        }
    }

    /// <summary>Once per frame while fingers are down: recognises a pinch by the zoom it has caused.</summary>
    public void HandleGesture(IReadOnlyList<Finger> fingers)
    {
        if (_gameStepService.CurrentStep != GameStep.Gameplay)
        {
            _pinchDetected = false;
            return;
        }

        var ratio = Gestures.GetPinchRatio(fingers) - 1f;
        if (ratio == 0f || float.IsNaN(ratio))
        {
            return;
        }

        var zoom = _camerasView.pinchCamera.Zoom;
        var change = zoom - _currentCameraZoom;
        if (change == 0f)
        {
            return;
        }

        // The reference stays until recognition, so the sum grows by the whole distance from it on every frame.
        _zoomVariation += MathF.Abs(change);
        if (_zoomVariation < _gameDefinitions.ZoomDetectionVariation)
        {
            return;
        }

        _currentCameraZoom = zoom;
        _pinchFingerCount = Math.Min(fingers.Count, MaxPinchFingers);
        var next = 0;
        foreach (var finger in fingers)
        {
            if (finger.Index == Finger.HoverIndex)
            {
                _pinchFingerCount--;
            }
            else if (next < MaxPinchFingers)
            {
                _pinchFingerIndexes[next++] = finger.Index;
            }
        }

        _pinchDetected = _pinchFingerCount > 1;
    }

    /// <summary>A finger was lifted: the end of a pinch, or a pan when it moved.</summary>
    public void HandleFingerUp(Finger finger)
    {
        _zoomVariation = 0f;
        if (_gameStepService.CurrentStep != GameStep.Gameplay)
        {
            _pinchDetected = false;
            return;
        }

        if (_pinchDetected)
        {
            HandlePinchFingerUp(finger);
            return;
        }

        if (finger.IsOverGui || finger.SwipeScreenDelta.Length == 0f)
        {
            return;
        }

        Log.Info(Log.Origin(nameof(TutorialPresenter), nameof(HandleFingerUp), string.Format(CultureInfo.InvariantCulture, "PAN {0}", finger.ScreenPosition)));
        _analyticService.PanCheckpoint(finger.ScreenPosition);
    }

    /// <summary>A finger of a recognised pinch was lifted; the last one ends the pinch and reports the zoom.</summary>
    public void HandlePinchFingerUp(Finger finger)
    {
        var matched = false;
        for (var i = 0; i < _pinchFingerCount; i++)
        {
            if (_pinchFingerIndexes[i] == finger.Index)
            {
                _pinchFingerIndexes[i] = LiftedFinger;
                matched = true;
            }
        }

        if (!matched)
        {
            _pinchDetected = false;
            return;
        }

        for (var i = 0; i < _pinchFingerCount; i++)
        {
            if (_pinchFingerIndexes[i] != LiftedFinger)
            {
                return;
            }
        }

        _pinchDetected = false;
        Log.Info(Log.Origin(nameof(TutorialPresenter), nameof(HandlePinchFingerUp), string.Format(CultureInfo.InvariantCulture, "ZOOM {0}", finger.ScreenPosition)));
        _analyticService.ZoomCheckpoint(finger.ScreenPosition);
        if (_isInPinch)
        {
            Hide();
        }
    }

    /// <summary>
    /// Puts a message into the text box: on one line when it fits, else broken at the blank nearest its middle; where
    /// that is still too wide, broken at blanks into as many lines as the box is high enough for at its size, and made
    /// smaller only when even that does not fit.
    /// </summary>
    private void SetDescription(string message)
    {
        _description = message;
        var text = _view.descriptionText;
        var width = text.RectTransform.Rect.Width;
        text.FontSize = _descriptionFontSize;
        text.Value = message;
        if (width <= 0f || text.PreferredSize.X <= width)
        {
            return;
        }

        if (TryWrap(text, message, width, text.RectTransform.Rect.Height))
        {
            return;
        }

        text.Value = message;
        var middle = message.Length / 2;
        var before = message.LastIndexOf(' ', middle);
        var after = message.IndexOf(' ', middle);
        var cut = before < 0 ? after : after < 0 ? before : middle - before <= after - middle ? before : after;
        if (cut > 0)
        {
            text.Value = message[..cut] + "\n" + message[(cut + 1)..];
        }

        var preferred = text.PreferredSize;
        var height = text.RectTransform.Rect.Height;
        var shrink = MathF.Min(width / MathF.Max(preferred.X, 1f), height > 0f ? height / MathF.Max(preferred.Y, 1f) : 1f);
        if (shrink < 1f)
        {
            text.FontSize = _descriptionFontSize * shrink;
        }
    }

    /// <summary>
    /// Breaks <paramref name="message"/> at blanks into lines no wider than <paramref name="width"/> (each as long as it
    /// can be) and keeps that when the lines are at least three and fit <paramref name="height"/> too; two lines are the
    /// middle break's. False, the text's value left as it was, otherwise.
    /// </summary>
    private static bool TryWrap(Text text, string message, float width, float height)
    {
        var before = text.Value;
        var words = message.Split(' ');
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in words)
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            text.Value = longer;
            if (line.Length > 0 && text.PreferredSize.X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        lines.Add(line);
        text.Value = string.Join("\n", lines);
        var size = text.PreferredSize;
        if (lines.Count >= 3 && size.X <= width && size.Y <= height)
        {
            return true;
        }

        text.Value = before;
        return false;
    }

    /// <summary>
    /// Holds the zoom at the level's fitted size for the rest of the level: the text box has a place of its own beside
    /// the board, so the whole picture can take the room left to it.
    /// </summary>
    private void LockZoom()
    {
        var pinch = _camerasView.pinchCamera;
        pinch.ZoomMin = pinch.ZoomMax;
        if (InstanceContainer.Find<CamerasBehavior>() is { } cameras)
        {
            cameras.HoldZoom = true;
        }
    }

    /// <summary>Fits the message into the text box again, after the box changed its size.</summary>
    public void RefitDescription()
    {
        if (_description.Length > 0)
        {
            SetDescription(_description);
        }
    }

    private Vec2 CanvasPoint(Vec3 world) =>
        CameraHelper.WorldToScreenPoint(world, _camerasView.main, _camerasView.ui, _canvasMainView.rectTransform);

    /// <summary>
    /// Moves the hole to <paramref name="p"/>, sized to the block as the camera shows it, while the overlay it cuts
    /// stays where it is on the screen.
    /// </summary>
    private void MoveSpot(BlockComponent block, Vec2 p)
    {
        var overlay = _view.overlayTransform;
        overlay.SetParent(_view.Transform, worldPositionStays: true);
        var centre = block.Transform.Position;
        var side = Vec2.Distance(CanvasPoint(centre), CanvasPoint(centre + new Vec3(1f, 0f, 0f))) * SpotDiameterInBlocks;
        _view.spotTransform.SizeDelta = new Vec2(side, side);
        _view.spotTransform.AnchoredPosition = p;
        overlay.SetParent(_view.spotTransform, worldPositionStays: true);
    }
}
