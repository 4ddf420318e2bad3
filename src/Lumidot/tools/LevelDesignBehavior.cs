using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// The design scene's pointer tool: placed beside a built level view, it maps the mouse pointer onto the grid plane
/// (z = 0) and the cell under it, and shows the current edit mode. On its own it edits nothing: a release of the
/// primary button over a cell writes "Done" to the log. The level editor (<see cref="Game.Code.Controller.Scripts.LevelEditorBehavior"/>) derives from it
/// and gives the press, hold and release hooks their work.
/// </summary>
/// <remarks>
/// Start finds the scene's main camera and the first level view of the scene; without a level view it logs an error
/// and stays idle. Each frame (main thread, after the input phase): the pointer is mapped, then the primary button's
/// press, hold and release hooks run in that order. The primary button is finger 0 (the left mouse button); the
/// pointer is that finger while it is down, else the hover pointer.
/// </remarks>
public class LevelDesignBehavior : Component
{
    /// <summary>The names of the edit modes, by mode index.</summary>
    public static readonly IReadOnlyList<string> editModes = ["None", "Out of Level Blocks", "Sequence Blocks", "Play"];

    /// <summary>Shows "Mode: " and the current mode's name; may be left unset.</summary>
    public Text? ModeText;

    /// <summary>The last point under the pointer on the level plane.</summary>
    public Vec3 WorldPos;

    /// <summary>The cell of <see cref="WorldPos"/>: x the column from the left, y the row from the top.</summary>
    public Vec2i GridPos;

    protected int modeIndex;
    protected Camera? cam;
    protected LevelView? levelView;
    protected Vec3? currentPos;
    protected Vec3 topLeftPos;

    private const int PrimaryFinger = 0;

    private readonly Plane plane = Plane.FromNormalAndPoint(new Vec3(0, 0, -1), Vec3.Zero);
    private FingerInput? _fingers;
    private Finger? _primary;
    private bool _pressedThisFrame;
    private bool _releasedThisFrame;

    /// <summary>The index of the current mode in <see cref="editModes"/>.</summary>
    public int ModeIndex => modeIndex;

    /// <summary>The level being looked at, or null (no level view in the scene).</summary>
    public LevelView? LevelView => levelView;

    /// <summary>The pointer's point on the plane this frame; null when the ray missed it.</summary>
    public Vec3? CurrentPos => currentPos;

    public void SetMode(int mode)
    {
        modeIndex = mode;
        if (ModeText is not null)
        {
            ModeText.Value = "Mode: " + editModes[mode];
        }
    }

    /// <summary>Maps a screen point (pixels, bottom-left origin) onto the plane z = 0 and its grid cell.</summary>
    public void SetWorldPos(Vec3 screenPosition)
    {
        currentPos = null;
        if (cam is null)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(screenPosition);
        if (!plane.Raycast(ray, out var enter))
        {
            return;
        }

        var hit = ray.GetPoint(enter);
        currentPos = hit;
        WorldPos = hit;
        GridPos = new Vec2i((int)MathF.Floor(hit.X - topLeftPos.X), (int)MathF.Floor(topLeftPos.Y - hit.Y));
    }

    /// <summary>The primary button went down this frame.</summary>
    public virtual void OnMouseButtonDown()
    {
    }

    /// <summary>Each frame the primary button is held (the press frame included).</summary>
    public virtual void OnMouseButtonUpdate()
    {
    }

    /// <summary>The primary button was released this frame: over a cell of the level, "Done" goes to the log.</summary>
    public virtual void OnMouseButtonUp()
    {
        if (levelView is not null && IsInsideGrid(GridPos))
        {
            Log.Info("Done");
        }
    }

    /// <summary>Whether a cell lies inside the level looked at.</summary>
    public bool IsInsideGrid(Vec2i cell) =>
        levelView is not null && cell.X >= 0 && cell.Y >= 0 && cell.X < levelView.width && cell.Y < levelView.height;

    protected override void Start()
    {
        SetMode(0);
        var found = GameObject.Scene.FindComponents<LevelView>(includeInactive: false);
        if (found.Count == 0)
        {
            Log.Error("No Level View is present to be edited!");
            return;
        }

        StartTracking(found[0]);
    }

    /// <summary>Takes the main camera, looks at <paramref name="view"/> and starts following the pointer and the button.</summary>
    protected void StartTracking(LevelView view)
    {
        cam = Camera.FindMain(Engine);
        AttachLevelView(view);
        if (_fingers is null)
        {
            _fingers = FingerInput.For(Engine);
            _fingers.FingerDown += HandleFingerDown;
            _fingers.FingerUp += HandleFingerUp;
        }
    }

    protected override void Update()
    {
        if (levelView is null || _fingers is null)
        {
            return;
        }

        if (levelView.IsDestroyed)
        {
            return;
        }

        currentPos = null;
        if (PointerPosition() is { } pointer)
        {
            SetWorldPos(new Vec3(pointer.X, pointer.Y, 0));
        }

        var pressed = _pressedThisFrame;
        var released = _releasedThisFrame;
        _pressedThisFrame = _releasedThisFrame = false;
        if (pressed)
        {
            OnMouseButtonDown();
        }

        if (_primary is { IsDown: true })
        {
            OnMouseButtonUpdate();
        }

        if (released)
        {
            OnMouseButtonUp();
            if (_primary is { IsDown: false })
            {
                // Let go of a lifted finger: its object may stand for a later touch.
                _primary = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_fingers is not null)
        {
            _fingers.FingerDown -= HandleFingerDown;
            _fingers.FingerUp -= HandleFingerUp;
        }
    }

    /// <summary>Looks at <paramref name="view"/> from now on (a level rebuilt by the editor replaces the old view).</summary>
    protected void AttachLevelView(LevelView view)
    {
        levelView = view;
        topLeftPos = new Vec3(-view.width * 0.5f, view.height * 0.5f, 0);
    }

    /// <summary>The primary finger while it is down or lifted this frame, else the hover pointer, else none.</summary>
    private Vec2? PointerPosition()
    {
        if (_primary is { } finger && (finger.IsDown || _releasedThisFrame))
        {
            return finger.ScreenPosition;
        }

        return _fingers?.HoverFinger?.ScreenPosition;
    }

    private void HandleFingerDown(Finger finger)
    {
        if (finger.Index == PrimaryFinger && !finger.StartedOverGui)
        {
            _primary = finger;
            _pressedThisFrame = true;
        }
    }

    private void HandleFingerUp(Finger finger)
    {
        if (ReferenceEquals(finger, _primary))
        {
            _releasedThisFrame = true;
        }
    }
}
