/*
 * Pins what single requests, answers and models look like on the wire: which arguments a
 * constructor keeps, which defaults stand in for missing keys, the order of fields and how
 * look-ups treat duplicates. Tests that construct requests call ProcessState.Reset first, since
 * the envelope is filled from process-wide state; the tests of plain models and times need no such
 * step.
 */
using System.Text.Json.Nodes;
using Korvo.Models;
using Korvo.Models.Application;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo.Models.Request;

namespace Lumora.Wire.Tests;

[Collection(ProcessState.Name)]
public class MessageTests
{
    [Fact]
    public void A_password_login_codes_its_method_and_sends_the_digest_of_the_password()
    {
        ProcessState.Reset();
        var login = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "fb", "an", "");
        Assert.Equal(ApiSettings.LOGIN_USERNAME_PASSWORD, ApiUtils.GetInstance().DecodeXor(login.AuthenticationMethod));
        // The login method decides which arguments survive: "fb" is dropped here. An empty
        // password is still digested, and d41d8cd98f00b204e9800998ecf8427e is the MD5 of no bytes.
        Assert.Equal(("", "an", "d47674ac2c7e54972b55dccb0338e717"), (login.FacebookId, login.Username, login.Password));
    }

    [Fact]
    public void A_device_login_carries_only_its_method()
    {
        ProcessState.Reset();
        var login = new LoginRequest(ApiSettings.LOGIN_DEVICE_UUID, "fb", "an", "secret");
        // The password stays empty here and is not replaced by the digest of an empty text.
        Assert.Equal(("", "", ""), (login.FacebookId, login.Username, login.Password));
    }

    [Fact]
    public void Defaults_of_the_leaderboard_and_audio_requests()
    {
        ProcessState.Reset();
        Assert.Equal(SortType.Descendent, new GetLeaderBoardRequest("Power").SortMethod);
        Assert.Equal(1, new GetApplicationAudioResourcesRequest().BuildVersion);
        // Assert.Empty also fails on null, so the list has to exist even when only a version is
        // passed.
        Assert.Empty(new GetApplicationAudioResourcesRequest(3).LocalIds);
    }

    [Fact]
    public void An_answer_record_writes_its_local_times_in_utc()
    {
        // A zone made for the test keeps the result the same whatever time zone the machine is set
        // to.
        var zonePlus7 = TimeZoneInfo.CreateCustomTimeZone("plus7", TimeSpan.FromHours(7), "plus7", "plus7");
        // 00:30 less seven hours is 17:30 of the day before, which here also crosses into the
        // previous year.
        Assert.Equal("2023-12-31 17:30:00", WireTime.ToUtcText(new DateTime(2024, 1, 1, 0, 30, 0), zonePlus7));
        // A time already marked as UTC is written unchanged; subtracting the offset again would
        // give 00:09:02.
        Assert.Equal("2024-03-05 07:09:02", WireTime.ToUtcText(new DateTime(2024, 3, 5, 7, 9, 2, DateTimeKind.Utc), zonePlus7));
    }

    [Fact]
    public void An_answer_record_without_arguments_is_only_the_envelope()
    {
        ProcessState.Reset();
        var json = JsonNode.Parse(new SendQuestionAnswerRecordRequest().ToJson())!;
        // The request's own keys are still written, holding 0 and an empty text; a missing key
        // would make these reads throw.
        Assert.Equal(0, json["LessonId"]!.GetValue<int>());
        Assert.Equal("", json["StartTime"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("""{"User":{"id":"5"},"Token":"t"}""", typeof(LoginResponse))]
    [InlineData("""{"UserProfile":{"id":"5"}}""", typeof(GetUserProfileResponse))]
    public void The_user_of_an_answer_is_read_from_its_own_key(string json, Type answer)
    {
        var read = System.Text.Json.JsonSerializer.Deserialize(json, answer, WireJson.Options);
        // The two answers keep the user under different property names. An answer type without an
        // arm here gives null and fails at the assertion below.
        var user = read switch
        {
            LoginResponse login => login.User,
            GetUserProfileResponse profile => profile.UserProfile,
            _ => null,
        };
        Assert.Equal("5", user!.id);
    }

    [Fact]
    public void Missing_keys_keep_their_initial_values()
    {
        var material = BaseModel.CreateFromJSON<Material>("""{"content":"DANGER MINES"}""")!;
        Assert.Equal((MaterialType.Text, "DANGER MINES", ""), (material.type, material.content, material.language));
        // Only status is present, so error has to stay empty text, data null and cache a real
        // object. Callers can then read error and cache without a null check, but not data.
        var envelope = BaseResponse.CreateFromJSON<GenericResponse<LoginResponse>>("""{"status":3}""")!;
        Assert.Equal((3, "", (LoginResponse?)null), (envelope.status, envelope.error, envelope.data));
        Assert.NotNull(envelope.cache);
    }

    [Fact]
    public void A_user_keeps_its_wire_field_order()
    {
        var keys = JsonNode.Parse(new User().ToJson())!.AsObject().Select(p => p.Key);
        // Sequence equality is sensitive to order, so moving, adding or renaming a property of
        // User fails here.
        Assert.Equal(["id", "uuid", "username", "password", "facebook_id", "authentication_method", "fullname", "phone",
            "email", "avatar", "status", "notification_token", "country_code", "user_datas"], keys);
    }

    [Fact]
    public void Setting_an_attribute_changes_the_first_of_its_name_in_place()
    {
        var user = new User();
        user.SetUserData(new UserData("Sex", "Male", "Gender"));
        user.SetUserData(new UserData("Age", "7", ""));
        // Marks the first entry, so that an update in place can be told from a replacement: a new
        // UserData object would not carry the id "9".
        user.user_datas[0].id = "9";
        user.SetUserData(new UserData("Sex", "Female", "Gender"));
        // Still two entries in their first order, so the second "Sex" was neither appended nor
        // moved to the end.
        Assert.Equal(["Sex", "Age"], user.user_datas.Select(d => d.attr_name));
        Assert.Equal(("Female", "9"), (user.GetUserData("Sex"), user.user_datas[0].id));
        Assert.Null(user.GetUserData("City"));
    }

    [Fact]
    public void Content_look_ups_return_the_first_match_or_none()
    {
        var data = new GetApplicationDataResponse
        {
            ApplicationDatas = [new("AndroidLink", "first", ""), new("AndroidLink", "second", "")],
        };
        Assert.Equal("first", data.GetData("AndroidLink")!.attr_value);
        Assert.Null(data.GetData("IosLink"));
        // The keyed table has to keep the first entry too; filling it by plain overwriting would
        // leave "second".
        Assert.Equal("first", ((ApplicationData)data.GetApplicationDatas()["AndroidLink"]!).attr_value);
        var script = new Script("welcome", "Teacher", "Start", "Greeting", 1.5f) { Scripts = [new("English", "Hello", "")] };
        // The script has English content only, and the look-up returns null instead of falling
        // back to another language.
        Assert.Null(script.GetContent("Vietnamese"));
        Assert.Equal(1.5f, script.StartTime);
    }
}
