using Game.Code.Controller.Behavior;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// Keyboard and gamepad play: the board cursor, which drives the board through the finger input; and the mark
    /// of the dot under the mouse pointer that can be tapped next.
    /// </summary>
    private static void ComposeInput(SceneParts parts)
    {
        parts.BoardWorldParts.Add(parts.Scene.CreateObject("BoardCursor").AddComponent<BoardCursorComponent>().GameObject);
        parts.BoardWorldParts.Add(parts.Scene.CreateObject("HoverDot").AddComponent<HoverDotComponent>().GameObject);
    }
}
