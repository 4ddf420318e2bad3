using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Utils;

/// <summary>
/// Screen and aspect conversions. The aspect a is screen height / width; t = (a − minAspect) / (maxAspect − minAspect),
/// not clamped. The TryFix operations only ever grow a value towards its maximum for taller screens.
/// </summary>
public static class CameraHelper
{
    /// <summary>For a perspective camera: grows the field of view towards <paramref name="maxFieldOfView"/> with the aspect.</summary>
    public static void TryFixCameraFov(Camera camera, float maxFieldOfView, float minAspect, float maxAspect)
    {
        if (camera.IsOrthographic)
        {
            return;
        }

        camera.FieldOfView = GetValueRelativeToAspect(camera.FieldOfView, maxFieldOfView, minAspect, maxAspect, camera.Engine.Screen);
    }

    /// <summary>For an orthographic camera: grows the half-height towards <paramref name="maxOrthographicSize"/> with the aspect.</summary>
    public static void TryFixCameraOrthographicSize(Camera camera, float maxOrthographicSize, float minAspect, float maxAspect)
    {
        if (!camera.IsOrthographic)
        {
            return;
        }

        camera.OrthographicSize = GetValueRelativeToAspect(camera.OrthographicSize, maxOrthographicSize, minAspect, maxAspect, camera.Engine.Screen);
    }

    /// <summary>Raises the camera's world y towards <paramref name="maxY"/> with the aspect; x and z stay.</summary>
    public static void TryFixCameraPositionY(Camera camera, float maxY, float minAspect, float maxAspect)
    {
        var position = camera.Transform.Position;
        var y = GetValueRelativeToAspect(position.Y, maxY, minAspect, maxAspect, camera.Engine.Screen);
        camera.Transform.Position = new Vec3(position.X, y, position.Z);
    }

    /// <summary>The larger of <paramref name="defaultValue"/> and its interpolation towards <paramref name="maxValue"/> by the aspect of <paramref name="screen"/>.</summary>
    public static float GetValueRelativeToAspect(float defaultValue, float maxValue, float minAspect, float maxAspect, Screen screen)
    {
        var aspect = (float)screen.Height / screen.Width;
        var t = (aspect - minAspect) / (maxAspect - minAspect);
        return MathF.Max(defaultValue, defaultValue + (maxValue - defaultValue) * t);
    }

    /// <summary>
    /// The screen point of <paramref name="worldPos"/> in <paramref name="worldCamera"/>, as a local point of
    /// <paramref name="area"/> seen through <paramref name="uiCamera"/> when it can be turned into one; else the
    /// screen point itself.
    /// </summary>
    public static Vec2 WorldToScreenPoint(Vec3 worldPos, Camera worldCamera, Camera? uiCamera, RectTransform area)
    {
        var screen = worldCamera.WorldToScreenPoint(worldPos);
        var point = new Vec2(screen.X, screen.Y);
        return area.TryScreenPointToLocalPoint(point, uiCamera, out var local) ? local : point;
    }
}
