/*
 * Keeps one process-wide table of named values that BaseRequest reads whenever it fills an
 * envelope. Entries are loosely typed: strings, a User, the cache object or nested tables, so
 * readers check the type and fall back to "" or null.
 */
using System.Collections;
using System.Text;
using Korvo.Models.Users;

namespace KorvoApi;

/// <summary>The client's values between calls: device, application, login token, user and the backend's cache.</summary>
public class RuntimeParameters
{
    private static RuntimeParameters? _instance;

    private readonly Hashtable _container = [];

    public static RuntimeParameters GetInstance() => _instance ??= new RuntimeParameters();

    /// <summary>
    /// Uses the value's own ToString; a missing key and a stored null both read as "".
    /// </summary>
    public string GetStringValule(string key) => _container[key]?.ToString() ?? "";

    public object? GetParam(string key) => _container[key];

    public void SetParam(string key, object? obj) => _container[key] = obj;

    public void SetHashTableValue(string paramKey, string tableKey, object? obj)
    {
        WireLog.Info("SetHashtableValue: " + paramKey + " table key: " + tableKey);
        // An entry that is missing or not a table is replaced by a new table, discarding whatever
        // stood there.
        var table = _container[paramKey] as Hashtable ?? [];
        table[tableKey] = obj;
        _container[paramKey] = table;
    }

    public object? GetHashTableValue(string paramKey, string tableKey)
    {
        WireLog.Info("GetHashTableValue: " + paramKey + " table key: " + tableKey);
        // Null covers a missing table, a missing key and a stored null alike.
        return (_container[paramKey] as Hashtable)?[tableKey];
    }

    public void RemoveHashtableValue(string paramKey, string tableKey)
    {
        WireLog.Info("SetHashtableValue: " + paramKey + " table key: " + tableKey);
        if (_container[paramKey] is not Hashtable table)
        {
            WireLog.Info("Key: " + tableKey + " not found.");
            return;
        }
        table.Remove(tableKey);
        _container[paramKey] = table;
    }

    /// <summary>
    /// Needs a User with a non-empty id; otherwise "", as when nobody is logged in.
    /// </summary>
    public string GetLoggedInUserId() =>
        _container[ApiSettings.LOGGED_IN_USER] is User { id: not "" } user ? user.id : "";

    public override string ToString()
    {
        var text = new StringBuilder();
        // Lines come in the table's internal order, not the order of insertion.
        foreach (DictionaryEntry entry in _container)
        {
            text.Append(entry.Key).Append(": ").Append(entry.Value).Append("\r\n");
        }
        return text.ToString();
    }
}
