/*
 * Stores a profile attribute as five values in a row, passed without their names;
 * UserRecordSerializer uses Instance for the attributes nested in a profile.
 */
using Korvo.Models.Users;
using Lumora.Engine.Services;

namespace Lumora.Accounts;

/// <summary>One profile attribute in the save store: id, user_id, attr_name, attr_value, attr_type.</summary>
public sealed class UserDataRecordSerializer : ISaveRecordSerializer<UserData>
{
    public static UserDataRecordSerializer Instance { get; } = new();

    public void Write(SaveRecordWriter writer, UserData record)
    {
        writer.Write(record.id);
        writer.Write(record.user_id);
        writer.Write(record.attr_name);
        writer.Write(record.attr_value);
        writer.Write(record.attr_type);
    }

    /// <summary>
    /// Initializer assignments run top to bottom, so this order must match Write; swapping two
    /// lines would exchange their values.
    /// </summary>
    public UserData Read(SaveRecordReader reader) => new()
    {
        id = reader.ReadString(),
        user_id = reader.ReadString(),
        attr_name = reader.ReadString(),
        attr_value = reader.ReadString(),
        attr_type = reader.ReadString(),
    };
}
