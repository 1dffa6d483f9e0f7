/*
 * Checks the envelope that requests fill from the process-wide RuntimeParameters, and how it is
 * written to and read from JSON. A test first calls ProcessState.Reset, then LogIn if it needs a
 * user, and only then constructs the request, because the constructor copies the values at that
 * moment. Two tests also swap a static WireLog handler and put the old one back in a finally
 * block, so that later tests do not write into their lists.
 */
using System.Text.Json.Nodes;
using Korvo.Models.Application;
using KorvoApi;
using KorvoApi.Models.Request;

namespace Lumora.Wire.Tests;

/// <summary>
/// Keeps this class from running beside MessageTests, which resets the same singletons.
/// </summary>
[Collection(ProcessState.Name)]
public class EnvelopeTests
{
    /// <summary>
    /// The order matters: it is compared with the keys as they stand in the written JSON.
    /// </summary>
    private static readonly string[] EnvelopeKeys =
        ["ApiVersion", "ApiKey", "UUID", "DeviceOS", "AppVersion", "GUID", "Token", "UserId", "SystemLanguage", "ApiCache"];

    private readonly ApiUtils utils = ApiUtils.GetInstance();

    [Fact]
    public void A_request_before_any_login_carries_the_device_coded_and_no_token_or_user()
    {
        ProcessState.Reset();
        var request = new SendUserEventRequest("Scene_Map", "", "");
        Assert.Equal("", request.Token);
        Assert.Equal("", request.UserId);
        Assert.Equal("device-42", utils.DecodeXor(request.UUID));
        // The first three bytes show the coding: "dev" XOR "tes" is 10 00 05, which is "EAAF" in
        // Base64.
        Assert.Equal("EAAFHU4WSFdA", request.UUID);
        Assert.Equal("ed2cd3bd", request.ApiKey);
        Assert.Equal(("1", "Linux", "0.1.0", "Vietnamese"), (request.ApiVersion, request.DeviceOS, request.AppVersion, request.SystemLanguage));
    }

    [Fact]
    public void After_a_login_the_user_id_travels_coded_with_the_token()
    {
        ProcessState.Reset();
        ProcessState.LogIn("token-1", "17");
        var request = new GetUserMessagesRequest();
        Assert.Equal("token-1", request.Token);
        Assert.Equal("17", utils.DecodeXor(request.UserId));
    }

    [Fact]
    public void Two_requests_share_the_stored_cache_but_not_their_guid()
    {
        var parameters = ProcessState.Reset();
        var first = new GetApplicationDataRequest();
        var second = new GetApplicationDataRequest();
        // Reset cleared the stored cache, so the first request has to create and store one, and
        // the second has to pick up that same object rather than a copy.
        Assert.Same(first.ApiCache, second.ApiCache);
        Assert.Same(parameters.GetParam(ApiSettings.API_CACHE), first.ApiCache);
        Assert.NotEqual(first.GUID, second.GUID);
    }

    [Fact]
    public void Json_puts_the_envelope_first_then_the_own_fields_in_declaration_order_and_never_the_upload()
    {
        ProcessState.Reset();
        var request = new SendMessageRequest();
        request.SetUploadFile([1, 2, 3]);
        var keys = JsonNode.Parse(request.ToJson())!.AsObject().Select(p => p.Key).ToArray();
        // Compares the whole key list, so an upload key, or any other new key, would fail here as
        // well as a changed order.
        Assert.Equal([.. EnvelopeKeys, "ReceiverId", "MessageType", "Message", "Title"], keys);
        // The type has to travel as a JSON number; GetValue<int> throws on a name in quotes.
        Assert.Equal(3, JsonNode.Parse(request.ToJson())!["MessageType"]!.GetValue<int>());
    }

    [Fact]
    public void The_first_cache_is_empty_with_its_five_keys()
    {
        ProcessState.Reset();
        var json = new GetApplicationDataRequest().ApiCache.ToJson();
        Assert.Equal(
            """{"korvo_core_application_event_counters":[],"user_ages":"","korvo_core_user_event_counters":[],"korvo_core_logs":[],"korvo_core_users":[]}""",
            json);
    }

    [Fact]
    public void Reading_a_request_never_takes_this_process_token_for_a_missing_key()
    {
        ProcessState.Reset();
        // The login is what gives the test its force: without it, a token wrongly taken from the
        // runtime parameters would be empty too and go unnoticed.
        ProcessState.LogIn("token-of-this-process", "17");
        var read = BaseRequest.CreateFromJSON<SendUserEventRequest>("""{"EventName":"Scene_Map"}""")!;
        Assert.Equal("Scene_Map", read.EventName);
        Assert.Equal(("", "", "", ""), (read.Token, read.UserId, read.UUID, read.GUID));
        // The cache is the exception among the missing keys: it reads as an object, not as null or
        // blank text.
        Assert.IsType<ApiCache>(read.ApiCache);
    }

    [Fact]
    public void The_api_key_is_eight_hex_digits_derived_from_the_coded_device_and_version()
    {
        ProcessState.Reset();

        // Worked out by hand: "device-42" XOR "test-secret" in Base64 is "EAAFHU4WSFdA"; MD5("EAAFHU4WSFdA1") starts ed2cd3bd.
        Assert.Equal("EAAFHU4WSFdA", utils.EncodeXor("device-42"));
        Assert.Equal("ed2cd3bd", utils.GenerateApiKey("device-42", "1"));
        // One changed character in the device id gives another key, so the device really enters
        // the digest.
        Assert.Equal("028be3a6", utils.GenerateApiKey("device-43", "1"));
    }

    [Fact]
    public void ParseJson_logs_and_returns_none_for_missing_or_broken_text()
    {
        var errors = new List<string>();
        var previous = WireLog.Error;
        WireLog.Error = errors.Add;
        try
        {
            Assert.Null(utils.ParseJson(null));
            Assert.Null(utils.ParseJson("{broken"));
            Assert.Equal(3, utils.ParseJson("""{"a":3}""")!["a"]!.GetValue<int>());
        }
        finally
        {
            WireLog.Error = previous;
        }
        // The entries follow the order of the calls above, null first and broken text second. For
        // broken text only the prefix is pinned.
        Assert.Equal("KorvoApi.ApiUtilsParseJson: data null", errors[0]);
        Assert.StartsWith("KorvoApi.ApiUtilsParseJson: ", errors[1]);
    }

    [Fact]
    public void Hash_table_values_live_in_an_inner_table_and_a_missing_one_is_logged_by_its_table_key()
    {
        var lines = new List<string>();
        var previous = WireLog.Info;
        WireLog.Info = lines.Add;
        try
        {
            var parameters = ProcessState.Reset();
            parameters.SetHashTableValue("scores", "an", 3);
            Assert.Equal(3, parameters.GetHashTableValue("scores", "an"));
            parameters.RemoveHashtableValue("scores", "an");
            Assert.Null(parameters.GetHashTableValue("scores", "an"));
            // Removing from a table that was never set must log and not throw. Reset does not
            // clear such tables, so no other test should create one called "absent".
            parameters.RemoveHashtableValue("absent", "bình");
        }
        finally
        {
            WireLog.Info = previous;
        }
        // Counted from the end, because earlier calls in the block may log lines of their own.
        Assert.Equal("SetHashtableValue: absent table key: bình", lines[^2]);
        Assert.Equal("Key: bình not found.", lines[^1]);
    }
}
