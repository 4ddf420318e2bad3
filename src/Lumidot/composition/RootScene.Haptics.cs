using Game.Code.View.World;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The haptic feedback players.</summary>
    private static void ComposeHaptics(SceneParts parts) => parts.AddView<HapticView>("Haptics");
}
