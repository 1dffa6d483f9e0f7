/*
 * Serves the calls that change or read a user's attributes and profile, and the search over public
 * users. Map ties each route to a handler; all of them require a token, and the handlers act for
 * call.User. The changing handlers validate the whole input first, then ask the request ledger
 * inside the database write whether to apply the change, and answer with success either way. The
 * reading handlers use database.ReadAsync, and for users other than the caller they return only
 * the public form, after a check that the user is public.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>The logged-in user's attributes and profile fields, and what others may see of public users.</summary>
public sealed class UserDataApi(Database database, UserStore users, RequestLedger ledger)
{
    /// <summary>
    /// Bounds the list in one call, not the number of attributes a user may have stored.
    /// </summary>
    private const int MaxAttributes = 64;
    private const int MaxResults = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapApi<UserDataApi, UserDatasRequest, UpdateUserDataResponse>(ApiSettings.API_UPDATE_USER_DATA,
            Access.TokenRequired, (a, call, c) => a.SetDatasAsync(call, call.Request.UserDatas, new UpdateUserDataResponse(), c));
        // A leaderboard update is an ordinary attribute update with another list and response
        // type, so it passes the same checks, including the refusal of the derived completion
        // time.
        api.MapApi<UserDataApi, UpdateUserLeaderboardRequest, UpdateUserLeaderboardResponse>(
            ApiSettings.API_UPDATE_USER_LEADER_BOARD, Access.TokenRequired,
            (a, call, c) => a.SetDatasAsync(call, call.Request.LeaderboardDatas, new UpdateUserLeaderboardResponse(), c));
        api.MapApi<UserDataApi, UserDatasRequest, DeleteUserDataResponse>(ApiSettings.API_DELETE_USER_DATA,
            Access.TokenRequired, (a, call, c) => a.DeleteDatasAsync(call, c));
        api.MapApi<UserDataApi, UpdateProfileRequest, UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE,
            Access.TokenRequired, (a, call, c) => a.UpdateProfileAsync(call, c));
        api.MapApi<UserDataApi, GetUserProfileRequest, GetUserProfileResponse>(ApiSettings.API_GET_USER_PROFILE,
            Access.TokenRequired, (a, call, c) => a.GetProfileAsync(call, c));
        api.MapApi<UserDataApi, GetUsersByUserDataRequest, GetUsersByUserDataResponse>(ApiSettings.API_GET_USERS_BY_USER_DATAS,
            Access.TokenRequired, (a, call, c) => a.SearchAsync(call, c));
    }

    /// <summary>
    /// The caller passes in the finished answer because the method serves several response types
    /// and has nothing of its own to put in them.
    /// </summary>
    public async Task<ApiResult<TResponse>> SetDatasAsync<TRequest, TResponse>(ApiCall<TRequest> call, List<UserData>? datas,
        TResponse answer, CancellationToken cancellation)
    {
        if (Fields.Count("UserDatas", datas, MaxAttributes) is { } tooMany)
        {
            return tooMany;
        }
        // Relies on Fields.Count having returned a failure for a null list; the compiler does not
        // check this.
        var attributes = datas!;
        // One bad attribute refuses the whole call before anything is written, so a list is not
        // applied in part because of validation.
        if (attributes.Select(CheckAttribute).FirstOrDefault(f => f is not null) is { } invalid)
        {
            return invalid;
        }
        await database.WriteAsync(async (c, t) =>
        {
            // The ledger is asked first, through the same c and t as the write. When it does not
            // accept the call, the attributes stay as they are and the client still gets the
            // normal answer.
            if (await ledger.TryAcceptAsync(c, t, call.Ledger))
            {
                await users.SetDatasAsync(c, t, call.User, attributes, call.ReceivedAt);
            }
            return 0;
        }, cancellation);
        return answer;
    }

    public async Task<ApiResult<DeleteUserDataResponse>> DeleteDatasAsync(ApiCall<UserDatasRequest> call,
        CancellationToken cancellation)
    {
        var datas = call.Request.UserDatas;
        if (Fields.Count("UserDatas", datas, MaxAttributes) is { } tooMany)
        {
            return tooMany;
        }
        // Only the names count here; values and types sent along are ignored. As with updates, a
        // call the ledger does not accept deletes nothing and still succeeds.
        await database.WriteAsync(async (c, t) =>
            await ledger.TryAcceptAsync(c, t, call.Ledger)
                ? await users.DeleteDatasAsync(c, t, call.User, datas.Select(d => d.attr_name))
                : 0, cancellation);
        return new DeleteUserDataResponse();
    }

    public async Task<ApiResult<UpdateProfileResponse>> UpdateProfileAsync(ApiCall<UpdateProfileRequest> call,
        CancellationToken cancellation)
    {
        var r = call.Request;
        if (Fields.First(
                Fields.Text(nameof(r.Fullname), r.Fullname, KorvoApi.Models.Request.UpdateProfileRequest.MaxFullnameLength),
                Fields.Text(nameof(r.Phone), r.Phone, 32),
                Fields.Text(nameof(r.Email), r.Email, 254),
                Fields.Text(nameof(r.Avatar), r.Avatar, 512),
                Fields.Text(nameof(r.NotificationToken), r.NotificationToken, 512)) is { } invalid)
        {
            return invalid;
        }
        var user = await database.WriteAsync(async (c, t) =>
        {
            if (await ledger.TryAcceptAsync(c, t, call.Ledger))
            {
                await users.UpdateProfileAsync(c, t, call.User,
                    new ProfileChange(r.Fullname, r.Phone, r.Email, r.Avatar, r.NotificationToken));
            }
            // Read back inside the write but outside the ledger check, so the answer shows the
            // stored user even when this call changed nothing.
            return await users.GetWireUserAsync(c, call.User, t);
        }, cancellation);
        return new UpdateProfileResponse { User = user };
    }

    public async Task<ApiResult<GetUserProfileResponse>> GetProfileAsync(ApiCall<GetUserProfileRequest> call,
        CancellationToken cancellation)
    {
        // NumberStyles.None admits digits only: "42" parses, while "-42", "+42", " 42" and a
        // number too large for a long are refused as invalid.
        if (!long.TryParse(call.Request.ProfileId, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var profileId))
        {
            return ApiStatus.Invalid(nameof(call.Request.ProfileId));
        }
        // Another user's profile answers only when that user made themselves public; a child's reads as not found.
        var profile = await database.ReadAsync(async c => profileId == call.User
            ? await users.GetWireUserAsync(c, profileId)
            : await users.IsPublicAsync(c, profileId) && await users.GetAsync(c, profileId) is { } other
                ? UserStore.ToPublicWire(other)
                : null, cancellation);
        // One answer covers a user who is missing and one who is not public, so the caller cannot
        // tell them apart.
        return profile is null ? ApiStatus.NotFound : new GetUserProfileResponse { UserProfile = profile };
    }

    /// <summary>Public users meeting every condition; values compare as texts, ordinally.</summary>
    public async Task<ApiResult<GetUsersByUserDataResponse>> SearchAsync(ApiCall<GetUsersByUserDataRequest> call,
        CancellationToken cancellation)
    {
        var conditions = call.Request.SearchDatas;
        if (Fields.Count(nameof(call.Request.SearchDatas), conditions, 8) is { } tooMany)
        {
            return tooMany;
        }
        // An empty list must be refused because All is true for no conditions and would let any
        // user through. Undefined operator numbers are refused because Meets would treat them as
        // its last case.
        if (conditions.Count == 0 || conditions.Any(s => Fields.Text("attr_name", s.attr_name, 64, required: true) is not null
                || Fields.Text("attr_value", s.attr_value, 1024) is not null || !Enum.IsDefined(s.condition)))
        {
            return ApiStatus.Invalid(nameof(call.Request.SearchDatas));
        }
        var found = await database.ReadAsync(async c =>
        {
            // Fetches the rows carrying any of the wanted names; whether one user meets all the
            // conditions is decided below, in memory. For a = "x" and b > "3", a user with rows a
            // "x" and b "5" matches, and one with only a "x" does not. Matches are taken by
            // ascending user id, so beyond 100 the higher ids are dropped.
            var rows = await users.DatasNamedAsync(c, conditions.Select(s => s.attr_name).ToList(), publicOnly: true);
            var matching = rows.GroupBy(r => r.UserId)
                .Where(g => conditions.All(s => g.Any(r => r.AttrName == s.attr_name && Meets(r.AttrValue, s))))
                .Select(g => g.Key).Order().Take(MaxResults);
            var result = new List<User>();
            foreach (var userId in matching)
            {
                // A user whose row is not found is skipped, so the answer can hold fewer users
                // than matched. This is one lookup per match, which MaxResults keeps to 100.
                if (await users.GetAsync(c, userId) is { } row)
                {
                    result.Add(UserStore.ToPublicWire(row));
                }
            }
            return result;
        }, cancellation);
        return new GetUsersByUserDataResponse { Users = found };
    }

    private static bool Meets(string value, SearchData condition)
    {
        // Numbers compare as texts too: "10" sorts before "9" because '1' comes before '9', so
        // Greater than "9" fails for "10". Values padded to equal length, such as "09" and "10",
        // sort as numbers do.
        var order = string.CompareOrdinal(value, condition.attr_value);
        return condition.condition switch
        {
            SearchOperator.Equal => order == 0,
            SearchOperator.Greater => order > 0,
            SearchOperator.Lesser => order < 0,
            SearchOperator.GreaterOrEqual => order >= 0,
            _ => order <= 0,
        };
    }

    /// <summary>
    /// Returns null for an acceptable attribute. The reserved name is tested first and by exact
    /// case, since clients may not set a value that the service derives.
    /// </summary>
    private static ApiFailure? CheckAttribute(UserData data) =>
        data.attr_name == LeaderboardStore.CompletionTimeName
            ? ApiStatus.Invalid(data.attr_name + " is derived by the service")
            : Fields.First(
                Fields.Text("attr_name", data.attr_name, 64, required: true),
                Fields.Text("attr_value", data.attr_value, 1024),
                Fields.Text("attr_type", data.attr_type, 64));
}
