using Game.Code.View.Canvas;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Sync;

/// <summary>
/// The "Play on another computer" card, over the settings card: this computer's transfer code on request, and a
/// keypad (also the number keys) to enter the code of another computer. Staggered opening; fades out.
/// </summary>
public sealed class UITransferView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    /// <summary>The settings card's button that opens this card.</summary>
    public Button OpenButton = null!;

    public Button CloseButton = null!;

    public Button ShowCodeButton = null!;

    /// <summary>This computer's code once made.</summary>
    public Text CodeText = null!;

    public Text CodeNote = null!;

    /// <summary>The code typed so far, with a place for each digit still missing.</summary>
    public Text EntryText = null!;

    /// <summary>The keypad's digits, 0 to 9 by index.</summary>
    public Button[] DigitButtons = [];

    public Button EraseButton = null!;

    public Button UseButton = null!;

    /// <summary>What is happening, or why a code was refused.</summary>
    public Text MessageText = null!;

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
