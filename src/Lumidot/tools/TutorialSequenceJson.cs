using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Game.Code.Controller.Scripts.Reading",
    Justification = "The JSON source generator formats its own exception messages; none of its text leaves the editor.")]

namespace Game.Code.Controller.Scripts.Reading;

/// <summary>
/// The reader of the tutorial's block sequence that the level editor takes out of <c>game.json</c>, made at build time
/// with the serializer's default options (strict: no comments, no trailing commas, numbers only as numbers).
/// </summary>
[JsonSerializable(typeof(int[]))]
internal sealed partial class TutorialSequenceJson : JsonSerializerContext;
