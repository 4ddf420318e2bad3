using System.Text.Json.Serialization;
using Lumidot.PlayFab.Models;

namespace Lumidot.PlayFab;

/// <summary>
/// The bodies of the client's calls and the data of their answers, described at build time with the client's
/// options (absent members left out, names matched without regard to case), so that the first login builds no
/// metadata by reflection.
/// </summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(LoginWithAndroidDeviceIdRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(EmptyRequest))]
[JsonSerializable(typeof(GetPlayerSegmentsResult))]
[JsonSerializable(typeof(WriteEventsRequest))]
[JsonSerializable(typeof(WriteEventsResponse))]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(LinkCustomIdRequest))]
[JsonSerializable(typeof(LinkAndroidDeviceIdRequest))]
[JsonSerializable(typeof(EmptyResult))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdateUserDataResult))]
internal sealed partial class PlayFabJson : JsonSerializerContext;

/// <summary>The body of a call that takes no parameters: <c>{}</c>.</summary>
internal sealed class EmptyRequest
{
    public static readonly EmptyRequest Instance = new();
}
