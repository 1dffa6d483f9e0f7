/*
 * Carries one user_datas row from query to wire; a user has one row per AttrName.
 */
namespace Lumora.Server.Storage;

/// <summary>One stored attribute of a user.</summary>
public sealed class UserDataRow
{
    public long Id { get; set; }
    public long UserId { get; set; }
    public string AttrName { get; set; } = "";
    public string AttrValue { get; set; } = "";
    public string AttrType { get; set; } = "";
}
