using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

/// <summary>
/// What the window shows instead of the game when the content cannot be loaded: a title and the error's message on a
/// plain background, so that the maker sees which file, block and rule are at fault. Nothing is saved or changed.
/// </summary>
public static class ErrorScene
{
    public const string Name = "SCN_ContentError";

    /// <summary>Characters per line before the message is broken (the text element breaks at '\n' only).</summary>
    private const int LineLength = 34;

    /// <summary>The title for an error: level data errors and other content errors read differently.</summary>
    public static string TitleOf(Exception error) => error is LevelDataException ? "Level data error" : "Content error";

    /// <summary>Logs the error and registers the scene that shows it; load it with <c>engine.Scenes.Load(ErrorScene.Name)</c>.</summary>
    public static void Register(GameEngine engine, Exception error)
    {
        var text = $"{TitleOf(error)}: {error.Message}";
        Log.Error(Log.Origin(nameof(ErrorScene), nameof(Register), text));
        engine.Scenes.Register(Name, scene => Compose(scene, TitleOf(error), error.Message));
    }

    /// <summary>Builds the scene: a camera that clears to the background, and a canvas with the title and the message.</summary>
    public static void Compose(Scene scene, string title, string message)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = new Rgba(0.957f, 0.945f, 0.918f, 1f);

        var canvasObject = scene.CreateObject("Canvas", RectTransform.Factory);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        AddText(canvasObject, "Title", title, 64f, 1, new Vec2(0f, 0.6f), new Vec2(1f, 0.68f), new Rgba(0.65f, 0.2f, 0.18f, 1f)).Alignment = TextAnchor.LowerCenter;
        AddText(canvasObject, "Message", Wrap(message, LineLength), 40f, 0, new Vec2(0f, 0.2f), new Vec2(1f, 0.57f), new Rgba(0.17f, 0.2f, 0.27f, 1f)).Alignment = TextAnchor.UpperCenter;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters at spaces (longer words stay whole).</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = line.Length == 0 ? word : line + " " + word;
                }
            }

            lines.Add(line);
        }

        return string.Join('\n', lines);
    }

    private static Text AddText(SceneObject canvas, string name, string value, float size, byte style, Vec2 anchorMin, Vec2 anchorMax, Rgba color)
    {
        var rect = canvas.CreateUiChild(name);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = new Vec2(-60f, 0f);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        return text;
    }
}
