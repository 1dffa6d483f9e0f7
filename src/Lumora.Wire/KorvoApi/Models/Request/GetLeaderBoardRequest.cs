/*
 * Adds the ranked attribute's name and a sort direction to the common envelope.
 */
using Korvo.Models.Users;

namespace KorvoApi.Models.Request;

/// <summary>"GetLeaderBoard": the ranking of one attribute.</summary>
public class GetLeaderBoardRequest : BaseRequest
{
    public string DataName = "";
    public SortType SortMethod = SortType.Descendent;

    public GetLeaderBoardRequest()
    {
    }

    /// <summary>
    /// Leaves the order descending; set SortMethod afterwards for the other direction.
    /// </summary>
    public GetLeaderBoardRequest(string dataName)
    {
        DataName = dataName;
    }
}
