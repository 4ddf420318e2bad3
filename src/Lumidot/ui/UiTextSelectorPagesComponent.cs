using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The page controls of the text selector.</summary>
public class UiTextSelectorPagesComponent : Component
{
    public Button leftButton = null!;

    public Button rightButton = null!;

    public UiTextSelectorPageButtonComponent[] pageButtons = [];
}
