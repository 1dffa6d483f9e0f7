/*
 * Numbers the two sort directions; GetLeaderBoardRequest starts with Descendent, sent as 2.
 */
namespace Korvo.Models.Users;

public enum SortType
{
    Ascendent = 1,
    Descendent = 2,
}
