/*
 * Checks the debug options from the service that holds the groups to the overlay that shows them.
 * Groups are added to the service of an engine, their values are formatted through getters, and
 * the overlay turns them into buttons and texts that are driven here by injected keys and taps.
 * Injected input takes effect in a later step of the rig, so a Step follows it before the result
 * is read.
 */
using Lumidot.Engine.DebugOptions;
using Lumidot.Engine.Input;
using Lumidot.Engine.Tests.Rendering;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.DebugOptions;

public sealed class DebugOptionsTests
{
    private readonly ToolkitRig _rig = new();

    [Fact]
    public void Groups_are_listed_by_priority_then_category_and_report_changes()
    {
        var service = DebugOptionsService.For(_rig.Engine);
        var changes = 0;
        service.GroupsChanged += () => changes++;
        var haptics = new DebugOptionGroup("HapticBehavior");
        service.AddGroup(new DebugOptionGroup("Zeta", -1));
        service.AddGroup(haptics);
        service.AddGroup(new DebugOptionGroup("Audio"));

        // Zeta's priority of -1 puts it first; the other two share a priority and fall back to the
        // category's order.
        Assert.Equal(["Zeta", "Audio", "HapticBehavior"], service.Groups.Select(g => g.Category));
        Assert.True(service.RemoveGroup(haptics));
        Assert.False(service.RemoveGroup(haptics));
        // Three adds and one successful removal make four; removing an absent group returns false
        // and raises nothing.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Values_are_read_through_their_getters_when_shown()
    {
        var enabled = true;
        var group = new DebugOptionGroup("HapticBehavior")
            .AddValue("IsEnable", () => enabled)
            .AddValue("Ratio", () => 0.5f)
            .AddValue("Broken", () => throw new InvalidOperationException());

        // Changed after the getter was added, so "false" shows that the value is read at
        // formatting time. A getter that throws yields its exception's type name instead of
        // failing the list.
        enabled = false;
        Assert.Equal(["false", "0.5", "<InvalidOperationException>"], group.Options.Select(o => o.FormatValue()));
    }

    [Fact]
    public void F2_shows_the_panel_whose_buttons_run_their_actions()
    {
        var runs = 0;
        DebugOptionsService.For(_rig.Engine).AddGroup(new DebugOptionGroup("Tools").AddAction("Run", () => runs++).AddValue("Runs", () => runs));
        var overlay = _rig.Scene.CreateObject("Debug").AddComponent<DebugOptionsOverlay>();
        var keyboard = KeyboardInput.For(_rig.Engine);
        _rig.Step();
        Assert.False(overlay.IsShown);

        keyboard.Inject(Key.F2, true);
        _rig.Step();
        Assert.True(overlay.IsShown);

        // Single also asserts that the group's one action made the only active button.
        var button = _rig.Scene.FindComponents<Button>(includeInactive: false).Single();
        var center = ((RectTransform)button.Transform).GetScreenRect().Center;
        _rig.Fingers.InjectTap(0, center);
        _rig.Step(40);
        Assert.Equal(1, runs);
        Assert.Contains(_rig.Scene.FindComponents<Text>(includeInactive: false), t => t.Value == "Runs: 1");

        // The key is let go for a frame so that the next down is a new press, which hides the
        // panel again.
        keyboard.Inject(Key.F2, false);
        _rig.Step();
        keyboard.Inject(Key.F2, true);
        _rig.Step();
        Assert.False(overlay.IsShown);
        // A hidden panel must stop catching the pointer where its button was.
        Assert.False(UiEventSystem.For(_rig.Engine).IsPointerOverUi(center));
    }
}
