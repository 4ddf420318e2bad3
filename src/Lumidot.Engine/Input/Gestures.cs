namespace Lumidot.Engine.Input;

/// <summary>Measures of a list of fingers for one frame (screen pixels).</summary>
public static class Gestures
{
    /// <summary>The average of the fingers' present positions; (0, 0) for none.</summary>
    public static Vec2 GetScreenCenter(IReadOnlyList<Finger> fingers)
    {
        var sum = Vec2.Zero;
        for (var i = 0; i < fingers.Count; i++)
        {
            sum += fingers[i].ScreenPosition;
        }

        return fingers.Count == 0 ? Vec2.Zero : sum / fingers.Count;
    }

    /// <summary>The average of the fingers' positions at the start of the frame.</summary>
    public static Vec2 GetLastScreenCenter(IReadOnlyList<Finger> fingers)
    {
        var sum = Vec2.Zero;
        for (var i = 0; i < fingers.Count; i++)
        {
            sum += fingers[i].LastScreenPosition;
        }

        return fingers.Count == 0 ? Vec2.Zero : sum / fingers.Count;
    }

    /// <summary>
    /// How much the fingers' spread changed this frame, as the spread at the start of the frame over the spread now
    /// (the spread: the average distance of the fingers from their centre). 1 when it did not change or with fewer
    /// than two fingers; below 1 when the fingers move apart (zoom in: multiply an orthographic size by it), above 1
    /// when they close.
    /// </summary>
    public static float GetPinchRatio(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count < 2)
        {
            return 1f;
        }

        var center = GetScreenCenter(fingers);
        var lastCenter = GetLastScreenCenter(fingers);
        var spread = 0f;
        var lastSpread = 0f;
        for (var i = 0; i < fingers.Count; i++)
        {
            spread += Vec2.Distance(fingers[i].ScreenPosition, center);
            lastSpread += Vec2.Distance(fingers[i].LastScreenPosition, lastCenter);
        }

        return spread > 0f && lastSpread > 0f ? lastSpread / spread : 1f;
    }

    /// <summary>The zoom ratio of mouse-wheel notches: each notch away from the user zooms in by <paramref name="sensitivity"/>.</summary>
    public static float GetWheelRatio(float notches, float sensitivity) => MathF.Exp(-notches * sensitivity);
}
