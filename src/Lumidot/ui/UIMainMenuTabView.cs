using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The main menu's tab bar: opens by fading in (no stagger), closes by fading out.</summary>
public class UIMainMenuTabView : AbstractView
{
    public CanvasGroup CanvasGroup = null!;

    /// <summary>Template of one tab button.</summary>
    public Template<UiMainMenuTabButtonComponent>? TabButtonPrefab;

    public Transform TabRoot = null!;

    public List<UiMainMenuTabButtonComponent> TabButtons = [];

    /// <summary>Nothing reads it.</summary>
    public List<AbstractView> Views = [];

    public void Initialize()
    {
    }

    /// <summary>Creates <paramref name="amount"/> tab buttons under <see cref="TabRoot"/>, appends them and returns the whole list.</summary>
    public List<UiMainMenuTabButtonComponent> CreateTabButtons(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            TabButtons.Add(TabButtonPrefab!.Instantiate(TabRoot));
        }

        return TabButtons;
    }

    /// <summary>Closes every tab in list order (the given one included), then opens <paramref name="tab"/>.</summary>
    public void OpenTab(UiMainMenuTabButtonComponent tab)
    {
        CloseAllTabs();
        tab.OpenTab();
    }

    public void CloseAllTabs()
    {
        foreach (var button in TabButtons)
        {
            button.CloseTab();
        }
    }

    public override void OpenView() => CanvasGroupHelper.EnableAsync(CanvasGroup);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
