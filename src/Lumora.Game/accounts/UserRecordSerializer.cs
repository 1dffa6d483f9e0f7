using Korvo.Models.Users;
using Lumora.Engine.Services;

namespace Lumora.Accounts;

/// <summary>
/// One profile in the save store, field by field in declaration order with its attributes, then the final stage's
/// play when one is in progress (a profile without one keeps the older thirteen fields, and an older record reads
/// without it); <c>country_code</c> is the backend's and is not kept on the device.
/// </summary>
public sealed class UserRecordSerializer : ISaveRecordSerializer<User>
{
    public static UserRecordSerializer Instance { get; } = new();

    public void Write(SaveRecordWriter writer, User record)
    {
        writer.Write(record.id);
        writer.Write(record.uuid);
        writer.Write(record.username);
        writer.Write(record.password);
        writer.Write(record.facebook_id);
        writer.Write(record.authentication_method);
        writer.Write(record.fullname);
        writer.Write(record.phone);
        writer.Write(record.email);
        writer.Write(record.avatar);
        writer.Write(record.status);
        writer.Write(record.notification_token);
        writer.WriteRecords(record.user_datas, UserDataRecordSerializer.Instance);
        if (record.final_stage_play.Length > 0)
        {
            writer.Write(record.final_stage_play);
        }
    }

    public User Read(SaveRecordReader reader) => new()
    {
        id = reader.ReadString(),
        uuid = reader.ReadString(),
        username = reader.ReadString(),
        password = reader.ReadString(),
        facebook_id = reader.ReadString(),
        authentication_method = reader.ReadString(),
        fullname = reader.ReadString(),
        phone = reader.ReadString(),
        email = reader.ReadString(),
        avatar = reader.ReadString(),
        status = reader.ReadString(),
        notification_token = reader.ReadString(),
        user_datas = reader.ReadRecords(UserDataRecordSerializer.Instance),
        final_stage_play = reader.ReadString(),
    };
}
