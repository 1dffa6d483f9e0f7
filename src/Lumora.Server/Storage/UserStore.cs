using System.Data.Common;
using Dapper;
using Korvo.Models.Users;

namespace Lumora.Server.Storage;

/// <summary>Users, their profile fields and their attributes.</summary>
public sealed class UserStore
{
    /// <summary>
    /// The attribute by which a user makes themselves public ("1"). Only public users can be found, read or messaged
    /// by other accounts; the game never sets it, so a child's account stays out of reach of strangers.
    /// </summary>
    public const string ShowPublicName = "ShowPublic";

    /// <summary>SQL condition: the user whose id is in the given column (or parameter) made themselves public.</summary>
    public static string IsPublic(string userId) =>
        "EXISTS (SELECT 1 FROM user_datas p WHERE p.user_id = " + userId + " AND p.attr_name = 'ShowPublic' AND p.attr_value = '1')";

    private const string UserColumns =
        "id, device_id, authentication_method, username, password_hash, pending_password_hash, secret_handed_over_at, " +
        "fullname, phone, email, avatar, status, notification_token, country_code";

    /// <summary>
    /// The users of this device and login method under the user name: the one of that name, and those made when a
    /// profile of the same name came back with another secret (stored as the name, ':' and a suffix).
    /// </summary>
    public async Task<List<UserRow>> FindNamedAsync(DbConnection connection, string deviceId, string authenticationMethod,
        string username, DbTransaction? transaction = null) =>
        (await connection.QueryAsync<UserRow>(
            $"""
            SELECT {UserColumns} FROM users
            WHERE device_id = @deviceId AND authentication_method = @authenticationMethod
              AND (username = @username OR substr(username, 1, length(@username) + 1) = @username || ':')
            ORDER BY id
            """,
            new { deviceId, authenticationMethod, username }, transaction)).ToList();

    /// <summary>Sets the user's digests if they are still those read in <paramref name="read"/>; false when not.</summary>
    public async Task<bool> ReplacePasswordsAsync(DbConnection connection, DbTransaction transaction, UserRow read,
        string passwordHash, string pendingPasswordHash, long handedOverAt) =>
        await connection.ExecuteAsync(
            """
            UPDATE users SET password_hash = @passwordHash, pending_password_hash = @pendingPasswordHash,
                secret_handed_over_at = @handedOverAt
            WHERE id = @id AND password_hash = @readHash AND pending_password_hash = @readPending
              AND secret_handed_over_at = @readHandedOverAt
            """,
            new
            {
                id = read.Id,
                readHash = read.PasswordHash,
                readPending = read.PendingPasswordHash,
                readHandedOverAt = read.SecretHandedOverAt,
                passwordHash,
                pendingPasswordHash,
                handedOverAt,
            },
            transaction) == 1;

    public Task<long> CreateAsync(DbConnection connection, DbTransaction transaction, UserRow user, long now) =>
        connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO users (device_id, authentication_method, username, password_hash, pending_password_hash,
                secret_handed_over_at, created_at)
            VALUES (@DeviceId, @AuthenticationMethod, @Username, @PasswordHash, @PendingPasswordHash, @SecretHandedOverAt, @now)
            RETURNING id
            """,
            new
            {
                user.DeviceId,
                user.AuthenticationMethod,
                user.Username,
                user.PasswordHash,
                user.PendingPasswordHash,
                user.SecretHandedOverAt,
                now,
            },
            transaction);

    public async Task<UserRow?> GetAsync(DbConnection connection, long id, DbTransaction? transaction = null) =>
        await connection.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id }, transaction);

    /// <summary>The users of these ids that exist (a ranking's few dozen), in one query, by id.</summary>
    public async Task<Dictionary<long, UserRow>> GetManyAsync(DbConnection connection, IReadOnlyList<long> ids)
    {
        if (ids.Count == 0)
        {
            return [];
        }
        // One named parameter per id: the same SQL on SQLite and PostgreSQL.
        var parameters = new DynamicParameters();
        var names = ids.Select((id, i) =>
        {
            var name = "u" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parameters.Add(name, id);
            return "@" + name;
        });
        return (await connection.QueryAsync<UserRow>(
            $"SELECT {UserColumns} FROM users WHERE id IN ({string.Join(", ", names)})", parameters)).ToDictionary(u => u.Id);
    }

    /// <summary>
    /// Ordering by id keeps the list stable between reads; a user without attributes gets an empty
    /// list, not null.
    /// </summary>
    public async Task<List<UserDataRow>> DatasAsync(DbConnection connection, long userId, DbTransaction? transaction = null) =>
        (await connection.QueryAsync<UserDataRow>(
            "SELECT id, user_id, attr_name, attr_value, attr_type FROM user_datas WHERE user_id = @userId ORDER BY id",
            new { userId }, transaction)).ToList();

    /// <summary>The user as the wire carries it: never the password, nor the device it is bound to.</summary>
    public async Task<User?> GetWireUserAsync(DbConnection connection, long id, DbTransaction? transaction = null)
    {
        var row = await GetAsync(connection, id, transaction);
        return row is null ? null : ToWire(row, await DatasAsync(connection, id, transaction));
    }

    public async Task SetDatasAsync(DbConnection connection, DbTransaction transaction, long userId,
        IEnumerable<UserData> datas, long now)
    {
        // Attributes not named here stay untouched. Items are applied in order, so a name given
        // twice ends with its last value: "1" then "2" leaves "2".
        foreach (var data in datas)
        {
            // The upsert relies on a unique key over user_id and attr_name. An overwritten
            // attribute keeps its row id, and so its place in DatasAsync's order.
            await connection.ExecuteAsync(
                """
                INSERT INTO user_datas (user_id, attr_name, attr_value, attr_type, updated_at)
                VALUES (@userId, @attr_name, @attr_value, @attr_type, @now)
                ON CONFLICT (user_id, attr_name)
                DO UPDATE SET attr_value = excluded.attr_value, attr_type = excluded.attr_type, updated_at = excluded.updated_at
                """,
                new { userId, data.attr_name, data.attr_value, data.attr_type, now }, transaction);
        }
    }

    public async Task<int> DeleteDatasAsync(DbConnection connection, DbTransaction transaction, long userId,
        IEnumerable<string> names)
    {
        // Counts rows actually removed: for names a, a, b with only a stored, the result is 1.
        var deleted = 0;
        foreach (var name in names)
        {
            deleted += await connection.ExecuteAsync(
                "DELETE FROM user_datas WHERE user_id = @userId AND attr_name = @name", new { userId, name }, transaction);
        }
        return deleted;
    }

    /// <summary>
    /// An empty string keeps the stored value, so no field can be cleared this way. Null is not
    /// treated as empty: its comparison with '' is not true, so the ELSE branch would write NULL.
    /// An unknown id changes no row and raises no error.
    /// </summary>
    public Task UpdateProfileAsync(DbConnection connection, DbTransaction transaction, long userId, ProfileChange change) =>
        connection.ExecuteAsync(
            """
            UPDATE users SET
                fullname = CASE WHEN @Fullname = '' THEN fullname ELSE @Fullname END,
                phone = CASE WHEN @Phone = '' THEN phone ELSE @Phone END,
                email = CASE WHEN @Email = '' THEN email ELSE @Email END,
                avatar = CASE WHEN @Avatar = '' THEN avatar ELSE @Avatar END,
                notification_token = CASE WHEN @NotificationToken = '' THEN notification_token ELSE @NotificationToken END
            WHERE id = @userId
            """,
            new { change.Fullname, change.Phone, change.Email, change.Avatar, change.NotificationToken, userId }, transaction);

    /// <summary>
    /// CASE turns the condition into 1 or 0 because EXISTS yields a boolean on PostgreSQL but an
    /// integer on SQLite. IsPublic pastes its argument into the SQL, so it gets the parameter's
    /// name, not the id itself.
    /// </summary>
    public async Task<bool> IsPublicAsync(DbConnection connection, long userId, DbTransaction? transaction = null) =>
        await connection.ExecuteScalarAsync<int>(
            "SELECT CASE WHEN " + IsPublic("@userId") + " THEN 1 ELSE 0 END",
            new { userId }, transaction) == 1;

    /// <summary>
    /// Every attribute of the given names, of every user (the material of rankings) or of public users only (the
    /// material of searches).
    /// </summary>
    public async Task<List<UserDataRow>> DatasNamedAsync(DbConnection connection, IReadOnlyCollection<string> names,
        bool publicOnly = false)
    {
        // The d alias matters: inside the IsPublic subquery a bare user_id would mean the
        // subquery's own column, and one public user would then make every row match.
        var sql = "SELECT id, user_id, attr_name, attr_value, attr_type FROM user_datas d WHERE attr_name = @name"
            + (publicOnly
                ? " AND " + IsPublic("d.user_id")
                : "");
        var rows = new List<UserDataRow>();
        // Without Distinct, a repeated name would return its rows twice. Rows come grouped by name
        // in the order given; no names means no query and an empty list.
        foreach (var name in names.Distinct())
        {
            rows.AddRange(await connection.QueryAsync<UserDataRow>(sql, new { name }));
        }
        return rows;
    }

    /// <summary>
    /// What a leaderboard shows of a ranked user: a first name and an initial, and the id only on the caller's own
    /// row, so that the game can frame it.
    /// </summary>
    public static User ToRankedWire(UserRow row, long callerId) => new()
    {
        id = row.Id == callerId ? Id(row.Id) : "",
        fullname = RankedName.Of(row.Fullname),
    };

    /// <summary>What another user may see of a public user: id, name and picture.</summary>
    public static User ToPublicWire(UserRow row) => new() { id = Id(row.Id), fullname = row.Fullname, avatar = row.Avatar };

    /// <summary>
    /// Includes phone, email and the notification token, so it is too wide for showing one user to
    /// another; ToPublicWire serves that.
    /// </summary>
    public static User ToWire(UserRow row, IEnumerable<UserDataRow> datas) => new()
    {
        id = Id(row.Id),
        username = row.Username,
        authentication_method = row.AuthenticationMethod,
        fullname = row.Fullname,
        phone = row.Phone,
        email = row.Email,
        avatar = row.Avatar,
        status = row.Status,
        notification_token = row.NotificationToken,
        country_code = row.CountryCode,
        user_datas = datas.Select(d => new UserData(d.AttrName, d.AttrValue, d.AttrType)
        {
            id = Id(d.Id),
            user_id = Id(d.UserId),
        }).ToList(),
    };

    /// <summary>
    /// Ids travel as strings, 42 as "42"; the invariant culture keeps the text independent of the
    /// server's locale.
    /// </summary>
    public static string Id(long id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
