/*
 * Validates a ranking request, has LeaderboardStore rank the users by the named attribute, and
 * converts the rows to wire items. The result size comes from the server settings, so a client
 * cannot ask for more. No login is needed.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>"GetLeaderBoard": users ranked by one attribute, showing only their names.</summary>
public sealed class LeaderboardApi(Database database, LeaderboardStore leaderboards, ServerSettings settings)
{
    public static void Map(RouteGroupBuilder api) =>
        api.MapApi<LeaderboardApi, GetLeaderBoardRequest, GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            Access.TokenOptional, (a, call, c) => a.GetAsync(call, c));

    public async Task<ApiResult<GetLeaderBoardResponse>> GetAsync(ApiCall<GetLeaderBoardRequest> call,
        CancellationToken cancellation)
    {
        var r = call.Request;
        if (Fields.Text(nameof(r.DataName), r.DataName, 64, required: true) is { } invalid)
        {
            return invalid;
        }
        // An enum can hold a number with no named member; without this check such a value would
        // silently be treated as not ascending.
        if (!Enum.IsDefined(r.SortMethod))
        {
            return ApiStatus.Invalid(nameof(r.SortMethod));
        }
        var ranked = await database.ReadAsync(c => leaderboards.RankAsync(c, r.DataName,
            r.SortMethod == SortType.Ascendent, settings.Limits.LeaderboardSize), cancellation);
        // The order of the ranked rows is the ranking itself, and the projection keeps it. Each
        // item repeats the requested attribute name beside the user's value.
        return new GetLeaderBoardResponse
        {
            Leaders = ranked.Select(u => new LeaderBoardItem
            {
                attr_name = r.DataName,
                attr_value = u.Value,
                user = UserStore.ToRankedWire(u.User),
            }).ToList(),
        };
    }
}
