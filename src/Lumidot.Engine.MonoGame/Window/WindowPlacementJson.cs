using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>
/// The stored window placement's reader and writer, made at build time with the options of the engine's JSON record
/// serializer (compact, absent members left out, names matched exactly, strict numbers), so that the window module
/// reads and writes it without building its metadata by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = false,
    NumberHandling = JsonNumberHandling.Strict, ReadCommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
