/*
 * Pins down the exact JSON text that analytics payloads turn into, and how flag sets are read from
 * JSON text. Records go through ToObject with their generated type information and are compared as
 * strings, because member order, escapes and number formats would be lost if the JSON were parsed
 * before comparing. ReadFlagSets is checked with lenient input, whose result is written back
 * through ToObject, and with input it cannot use.
 */
using System.Text.Json.Nodes;
using Morvik.Analytics;
using Morvik.Analytics.PlayFab;
using Morvik.Analytics.PlayFab.Writing;

namespace Lumidot.Tests.Analytics;

/// <summary>The texts of the payloads built from records and of the flag sets read from the title data, as sent.</summary>
public sealed class AnalyticsPayloadTextTests
{
    /// <summary>
    /// The gates in the order they are written, all at their default of true. It has no braces, so
    /// that the tests can place it inside the expected state object; a new or reordered gate has to
    /// be changed here too.
    /// </summary>
    private const string AllGates =
        "\"LevelStart\":true,\"LevelContinue\":true,\"LevelEnd\":true,\"LevelRestart\":true,\"LevelStepStart\":true,\"LevelStepContinue\":true,"
        + "\"LevelStepEnd\":true,\"Checkpoint\":true,\"Action\":true,\"WrongAction\":true,\"ScreenLoad\":true,\"Custom\":true";

    [Fact]
    public void The_flags_payload_lists_every_member_in_order_with_nulls()
    {
        var text = MorvikPlayfabAnalytics.ToObject(new MorvikPlayfabAnalyticsFlags(), AnalyticsPayloadJson.Default.MorvikPlayfabAnalyticsFlags).ToJsonString();

        Assert.Equal(
            "{\"SegmentName\":null,\"SendCustomLogs\":true,\"CustomLogsState\":{" + AllGates + ",\"CheckpointNameBlackList\":[],\"ActionNameBlackList\":[],"
            + "\"WrongActionActionNameBlackList\":[],\"ScreenNameLoadBlackList\":[],\"CustomEventBlackList\":[]}}",
            text);
    }

    [Fact]
    public void Flag_sets_are_read_in_any_case_with_comments_and_trailing_commas_and_null_entries_dropped()
    {
        // Covers odd casing, a comment, trailing commas, an unknown member and a null set. Only
        // the null in the outer array is dropped; the null inside CustomEventBlackList survives,
        // as the expected text shows.
        var sets = MorvikPlayfabAnalytics.ReadFlagSets("""
            [ { "segmentname": "Quiet", "SENDCUSTOMLOGS": false,
                "customLogsState": { "checkpoint": false, "ActionNameBlackList": ["Next",], "CustomEventBlackList": [null, "x"], "Unknown": 1 }, /* c */ },
              null, ]
            """);

        var set = Assert.Single(sets);
        // Members absent from the input keep their defaults: just the Checkpoint gate turns false,
        // and lists that were not given come out empty and not null. The unknown member leaves no
        // trace.
        Assert.Equal(
            "{\"SegmentName\":\"Quiet\",\"SendCustomLogs\":false,\"CustomLogsState\":{" + AllGates.Replace("\"Checkpoint\":true", "\"Checkpoint\":false", StringComparison.Ordinal)
            + ",\"CheckpointNameBlackList\":[],\"ActionNameBlackList\":[\"Next\"],\"WrongActionActionNameBlackList\":[],\"ScreenNameLoadBlackList\":[],"
            + "\"CustomEventBlackList\":[null,\"x\"]}}",
            MorvikPlayfabAnalytics.ToObject(set, AnalyticsPayloadJson.Default.MorvikPlayfabAnalyticsFlags).ToJsonString());
    }

    /// <summary>
    /// In turn: an object where an array is expected, a text where a boolean is expected, a number
    /// in place of a set, and text that is not JSON. Each gives an empty result and no exception.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[{\"SendCustomLogs\": \"yes\"}]")]
    [InlineData("[1]")]
    [InlineData("nope")]
    public void Flag_sets_that_cannot_be_read_count_as_none(string json) => Assert.Empty(MorvikPlayfabAnalytics.ReadFlagSets(json));

    [Fact]
    public void The_install_referrer_payload_escapes_its_texts_and_keeps_whole_numbers()
    {
        var info = new InstallReferrerBiInfo { GooglePlayInstant = true, InstallBeginTimestampSeconds = long.MaxValue, InstallReferrer = "utm_source=\"x\"&é", InstallVersion = "1.2" };

        Assert.Equal(
            "{\"GooglePlayInstant\":true,\"InstallBeginTimestampSeconds\":9223372036854775807,\"InstallBeginTimestampServerSeconds\":0,"
            + "\"InstallReferrer\":\"utm_source=\\u0022x\\u0022\\u0026\\u00E9\",\"InstallVersion\":\"1.2\",\"ReferrerClickTimestampSeconds\":0,\"ReferrerClickTimestampServerSeconds\":0}",
            MorvikPlayfabAnalytics.ToObject(info, AnalyticsPayloadJson.Default.InstallReferrerBiInfo).ToJsonString());
    }

    [Fact]
    public void A_custom_payload_writes_each_value_by_its_runtime_type()
    {
        // The values are typed as object, so the writer has to choose the format from what each
        // one holds at run time. A type it could not handle would show up here, including nested
        // dictionaries, lists, arrays and JSON nodes.
        var payload = new Dictionary<string, object?>
        {
            ["Count"] = 3, ["Name"] = "a<b>", ["None"] = null, ["Ratio"] = 0.1, ["F"] = 1.5f, ["Big"] = 12345678901L, ["Yes"] = true, ["Dec"] = 1.10m,
            ["Nested"] = new Dictionary<string, object?> { ["X"] = 1 }, ["List"] = new List<object?> { 1, "two", null }, ["Arr"] = new[] { 1, 2 },
            ["Strs"] = new[] { "a" }, ["Node"] = new JsonObject { ["k"] = 1 }, ["Sdict"] = new Dictionary<string, string> { ["a"] = "b" },
            ["Ch"] = 'c', ["U"] = 4u, ["Sh"] = (short)-2, ["By"] = (byte)7, ["Dbl"] = double.MaxValue,
        };

        // Entries follow the order in which they were added above. The decimal 1.10 keeps its
        // trailing zero, the char becomes a one-letter string, and the angle brackets are escaped.
        Assert.Equal(
            "{\"Count\":3,\"Name\":\"a\\u003Cb\\u003E\",\"None\":null,\"Ratio\":0.1,\"F\":1.5,\"Big\":12345678901,\"Yes\":true,\"Dec\":1.10,\"Nested\":{\"X\":1},"
            + "\"List\":[1,\"two\",null],\"Arr\":[1,2],\"Strs\":[\"a\"],\"Node\":{\"k\":1},\"Sdict\":{\"a\":\"b\"},\"Ch\":\"c\",\"U\":4,\"Sh\":-2,\"By\":7,\"Dbl\":1.7976931348623157E+308}",
            MorvikPlayfabAnalytics.ToObject(payload, AnalyticsPayloadJson.Default.DictionaryStringObject).ToJsonString());
    }
}
