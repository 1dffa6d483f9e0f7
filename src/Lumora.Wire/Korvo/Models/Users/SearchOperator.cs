/*
 * Numbers the comparisons available to search conditions; zero means Equal.
 */
namespace Korvo.Models.Users;

public enum SearchOperator
{
    Equal = 0,
    Greater = 1,
    Lesser = 2,
    GreaterOrEqual = 3,
    LesserOrEqual = 4,
}
