using Dapper;
using Lumora.Server.Storage;

namespace Lumora.Server.Portal;

/// <summary>
/// With names hidden, a child must not be told apart by what else the pages show: a province, an age, a gender and a
/// device shared by fewer than <see cref="Smallest"/> children point at one child in a small class, so those four are
/// shown only for children in a group at least that large.
/// </summary>
public sealed class SmallGroups(Database database, PortalSettings settings)
{
    public const int Smallest = 5;

    /// <summary>The combinations to hide (none when names are shown).</summary>
    public async Task<HashSet<(string?, string?, string?, string)>> ReadAsync(CancellationToken cancellation)
    {
        if (!settings.HideChildNames)
        {
            return [];
        }
        var rows = await database.ReadAsync(c => c.QueryAsync<(string? City, string? Age, string? Sex, string Device)>(
            $"""
            SELECT city.attr_value, age.attr_value, sex.attr_value, u.device_id
            FROM users u
            LEFT JOIN user_datas city ON city.user_id = u.id AND city.attr_name = 'City'
            LEFT JOIN user_datas age ON age.user_id = u.id AND age.attr_name = 'Age'
            LEFT JOIN user_datas sex ON sex.user_id = u.id AND sex.attr_name = 'Sex'
            GROUP BY city.attr_value, age.attr_value, sex.attr_value, u.device_id
            HAVING COUNT(*) < {Smallest}
            """), cancellation);
        return [.. rows];
    }

    /// <summary>The child's province, age, gender and device, or empty ones when they would single the child out.</summary>
    public static (string? City, string? Age, string? Sex, string Device) Shown(HashSet<(string?, string?, string?, string)> hidden,
        string? city, string? age, string? sex, string device) =>
        hidden.Contains((city, age, sex, device)) ? (null, null, null, "") : (city, age, sex, device);
}
