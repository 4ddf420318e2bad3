using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Game.Code.Model.Definition.Reading;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Model.Definition;

/// <summary>
/// Loads the game's content folder into one <see cref="GameDefinitions"/>: the tuning values and sub-records from
/// <c>game.json</c> (a value the file leaves out keeps the record's default), the levels from <c>levels/</c> through
/// <see cref="LevelLoader"/>, the sounds that <c>game.json</c> names by file name from <c>audio/</c>, and the level
/// templates and reward prefabs that are built in code. A broken level throws <see cref="LevelDataException"/>;
/// anything else that cannot be used throws <see cref="ContentLoadException"/>.
/// </summary>
public static class GameContent
{
    public const string GameFileName = "game.json";
    public const string LevelsFolder = "levels";
    public const string AudioFolder = "audio";

    /// <summary>
    /// Loads everything under <paramref name="contentDirectory"/>; with <paramref name="levelFile"/>, that one level
    /// file is the whole level list instead of the folder's. The tutorial's sequence is checked against the first
    /// level of the folder's own list.
    /// </summary>
    public static GameDefinitions Load(string contentDirectory, string? levelFile = null)
    {
        if (levelFile is not null)
        {
            return Load(contentDirectory, () => [LevelLoader.LoadLevel(levelFile, Path.GetFileName(levelFile))]);
        }

        var definitions = LoadWith(contentDirectory, () => [.. LevelLoader.Load(Path.Combine(contentDirectory, LevelsFolder))]);
        ValidatePacks(definitions);
        TutorialDefinitionsValidator.Validate(definitions);
        return definitions;
    }

    /// <summary>
    /// Loads the configuration under <paramref name="contentDirectory"/> with levels from elsewhere than the folder's
    /// own list (a level file played on its own, a level being edited). The tutorial's sequence belongs to the first
    /// level of that list, so it is left out: these levels start without a tutorial.
    /// </summary>
    public static GameDefinitions Load(string contentDirectory, Func<LevelDefinitions[]> levels)
    {
        var definitions = LoadWith(contentDirectory, levels);
        definitions.TutorialDefinitions.BlockIndexes = [];
        definitions.Packs = [];
        return definitions;
    }

    /// <summary>
    /// The packs must cut the level list into named, non-empty parts that hold every level once: a pack list that
    /// counts more or fewer levels than the folder holds would leave levels out of every pack or name levels that
    /// are not there.
    /// </summary>
    private static void ValidatePacks(GameDefinitions definitions)
    {
        var total = 0;
        for (var i = 0; i < definitions.Packs.Length; i++)
        {
            var pack = definitions.Packs[i];
            if (string.IsNullOrWhiteSpace(pack.Name))
            {
                throw new ContentLoadException(GameFileName, $"pack {i} has no name");
            }

            if (pack.LevelCount < 1)
            {
                throw new ContentLoadException(GameFileName, $"pack {i} ({pack.Name}) holds {pack.LevelCount} levels; a pack holds at least one");
            }

            total += pack.LevelCount;
        }

        if (definitions.Packs.Length > 0 && total != definitions.Levels.Length)
        {
            throw new ContentLoadException(GameFileName, $"the packs hold {total} levels but the level list has {definitions.Levels.Length}");
        }
    }

    /// <summary>The root configuration file first, then the levels, so that a missing configuration is the error named.</summary>
    private static GameDefinitions LoadWith(string contentDirectory, Func<LevelDefinitions[]> levels)
    {
        var definitions = ReadGameFile(Path.Combine(contentDirectory, GameFileName), Path.Combine(contentDirectory, AudioFolder));
        definitions.Levels = levels();
        definitions.levelSettings = LevelTemplates.CreateLevelSettings();
        foreach (var movable in definitions.MovableDefinitions ?? [])
        {
            movable.Prefab ??= DefaultRewardPrefab(movable.Type);
        }

        return definitions;
    }

    /// <summary>Reads a root configuration file; sounds are looked up in <paramref name="audioDirectory"/>.</summary>
    public static GameDefinitions ReadGameFile(string path, string audioDirectory)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(GameFileName, $"cannot be read: {exception.Message}", exception);
        }

        return Parse(text, audioDirectory);
    }

    /// <summary>Parses the text of a root configuration file.</summary>
    public static GameDefinitions Parse(string json, string audioDirectory)
    {
        try
        {
            var record = (JsonTypeInfo<GameDefinitions>)CreateOptions(audioDirectory).GetTypeInfo(typeof(GameDefinitions));
            return JsonSerializer.Deserialize(json, record)
                ?? throw new ContentLoadException(GameFileName, "holds null instead of an object");
        }
        catch (JsonException exception)
        {
            // Our own refusals carry no position; the serializer still knows where in the file it was.
            var message = exception.Path is { } path && !exception.Message.Contains("Path: ", StringComparison.Ordinal)
                ? $"{exception.Message} Path: {path} | LineNumber: {exception.LineNumber}"
                : exception.Message;
            throw new ContentLoadException(GameFileName, message, exception);
        }
    }

    private static JsonSerializerOptions CreateOptions(string audioDirectory)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A misspelt member would otherwise be dropped without a word and its default used instead.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // A null where the record declares a value (a sub-record, a list, a text) would surface later as a
            // NullReferenceException deep in the game; the file is refused naming the member instead.
            RespectNullableAnnotations = true,
            // The metadata is made at build time; the modifiers change it as they changed the reflection's.
            TypeInfoResolver = GameContentJson.Default.WithAddedModifier(LeaveOutBuiltParts).WithAddedModifier(RefuseNullEntries),
        };
        options.Converters.Add(new AudioClipFileConverter(audioDirectory));
        return options;
    }

    /// <summary>The levels, the templates and the prefabs come from elsewhere, never from the file.</summary>
    private static void LeaveOutBuiltParts(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var type = typeInfo.Properties[i].PropertyType;
            if (type == typeof(LevelDefinitions[]) || type == typeof(LevelSettings)
                || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Template<>)))
            {
                typeInfo.Properties.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// A null entry in a list whose entries are declared non-null is refused too: the serializer checks the
    /// declared nullability of members only, not of list entries.
    /// </summary>
    private static void RefuseNullEntries(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var nullability = new NullabilityInfoContext();
        foreach (var property in typeInfo.Properties)
        {
            if (property is not { PropertyType.IsArray: true, Set: { } set, AttributeProvider: FieldInfo or PropertyInfo }
                || property.PropertyType.GetElementType()!.IsValueType)
            {
                continue;
            }

            var info = property.AttributeProvider switch
            {
                FieldInfo field => nullability.Create(field),
                _ => nullability.Create((PropertyInfo)property.AttributeProvider),
            };
            if (info.ElementType?.ReadState != NullabilityState.NotNull)
            {
                continue;
            }

            var owner = typeInfo.Type.Name;
            var name = property.Name;
            property.Set = (target, value) =>
            {
                if (value is Array entries && Array.IndexOf(entries, null) is var at and >= 0)
                {
                    throw new JsonException($"The list '{name}' of {owner} holds a null entry at index {at}.");
                }

                set(target, value);
            };
        }
    }

    /// <summary>
    /// A round coin on the UI canvas (the flying rewards draw over the screens), 72 canvas units wide; a picture is a
    /// square of 150 whose sprite each flight sets.
    /// </summary>
    private static Template<SceneObject> DefaultRewardPrefab(MovableType type) => type == MovableType.Picture ? new(parent =>
    {
        var picture = parent.GameObject.CreateUiChild(type.ToString());
        picture.SizeDelta = new Vec2(150f, 150f);
        picture.GameObject.AddComponent<Image>().RaycastTarget = false;
        return picture.GameObject;
    }) : new(parent =>
    {
        var reward = parent.GameObject.CreateUiChild(type.ToString());
        reward.SizeDelta = new Vec2(72f, 72f);
        var image = reward.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        image.Color = type == MovableType.Coin ? new Rgba(0.98f, 0.78f, 0.2f) : new Rgba(0.35f, 0.75f, 0.4f);
        image.RaycastTarget = false;
        return reward.GameObject;
    });

    /// <summary>
    /// Reads a sound given as a plain file name of the audio folder (never a path, so the file stays inside it). A
    /// file named by several entries is read once and shared (clips are immutable).
    /// </summary>
    private sealed class AudioClipFileConverter(string audioDirectory) : JsonConverter<AudioClip>
    {
        private readonly Dictionary<string, AudioClip> _read = new(StringComparer.Ordinal);

        public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            var name = reader.GetString() ?? string.Empty;
            if (!ContentFileName.IsPlain(name))
            {
                throw new JsonException($"'{name}' is not the file name of a sound in {AudioFolder}/.");
            }

            try
            {
                if (!_read.TryGetValue(name, out var clip))
                {
                    clip = WavReader.Load(Path.Combine(audioDirectory, name));
                    _read.Add(name, clip);
                }

                return clip;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
            {
                throw new JsonException($"the sound {AudioFolder}/{name} cannot be read: {exception.Message}", exception);
            }
        }

        public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
