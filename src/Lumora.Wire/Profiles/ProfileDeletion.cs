namespace Lumora.Profiles;

/// <summary>
/// A profile deleted on its device is marked on the backend with this user attribute ("1"), so the results pages
/// stop showing the child to teachers while what it answered stays for the erase rules to keep or remove. A
/// profile that logs in again under the same backend account sends "0".
/// </summary>
public static class ProfileDeletion
{
    public const string AttributeName = "Deleted";
    public const string Deleted = "1";
    public const string Kept = "0";
}
