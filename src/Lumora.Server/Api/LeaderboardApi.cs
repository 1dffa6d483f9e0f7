using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// "GetLeaderBoard", for a logged-in player: the children of the same class (or, in none, of the same device) ranked
/// by their completion time, or public users by a numeric attribute; each shown by a first name and an initial.
/// </summary>
public sealed class LeaderboardApi(Database database, LeaderboardStore leaderboards, ServerSettings settings)
{
    // Rankings are read by a few calls at a time, the others wait their turn without work: however many players
    // open the ranking at once, the children's answers keep the rest of the machine.
    private static readonly SemaphoreSlim Readers = new(Math.Max(2, Environment.ProcessorCount / 8));

    public static void Map(RouteGroupBuilder api) =>
        api.MapApi<LeaderboardApi, GetLeaderBoardRequest, GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            Access.TokenRequired, (a, call, c) => a.GetAsync(call, c)).AddEndpointFilter(OneOfFewAsync);

    private static async ValueTask<object?> OneOfFewAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        await Readers.WaitAsync(context.HttpContext.RequestAborted);
        try
        {
            return await next(context);
        }
        finally
        {
            Readers.Release();
        }
    }

    public async Task<ApiResult<GetLeaderBoardResponse>> GetAsync(ApiCall<GetLeaderBoardRequest> call,
        CancellationToken cancellation)
    {
        var r = call.Request;
        if (Fields.Text(nameof(r.DataName), r.DataName, 64, required: true) is { } invalid)
        {
            return invalid;
        }
        if (!Enum.IsDefined(r.SortMethod))
        {
            return ApiStatus.Invalid(nameof(r.SortMethod));
        }
        var ranked = await database.ReadAsync(c => leaderboards.RankAsync(c, r.DataName,
            r.SortMethod == SortType.Ascendent, settings.Limits.LeaderboardSize, call.User, call.DeviceId), cancellation);
        return new GetLeaderBoardResponse
        {
            Leaders = ranked.Select(u => new LeaderBoardItem
            {
                attr_name = r.DataName,
                attr_value = u.Value,
                user = UserStore.ToRankedWire(u.User, call.User),
            }).ToList(),
        };
    }
}
