using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A level-cover item of the cover scroll screen; an item, not a view: opening and closing do nothing.</summary>
public class LevelCoverGridView : Component
{
    public Button CoverButton = null!;

    public Image CoverBG = null!;

    public Image Icon = null!;

    public Image[] CoverCompleteImage = [];

    public Text ShortDescription = null!;

    public Text Value = null!;

    public SceneObject Locker = null!;

    public void OpenView()
    {
    }

    public void ClosetView()
    {
    }
}
