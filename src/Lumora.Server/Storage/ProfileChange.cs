namespace Lumora.Server.Storage;

/// <summary>New profile fields of a user; an empty field leaves the stored one as it is.</summary>
public sealed record ProfileChange(string Fullname, string Phone, string Email, string Avatar, string NotificationToken);
