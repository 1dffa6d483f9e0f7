using System.Globalization;
using System.Text;
using Korvo.Models.Users;
using KorvoApi;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Accounts;

/// <summary>
/// The account facade: the profiles on this device, which one is active, its progress, and (in the other half of
/// this class) the game's calls to its backend. Every change is saved at once; nothing waits for quitting.
/// </summary>
public partial class ApiManager : Behaviour
{
    public const string ObjectName = "ApiManager";
    public const string UserListKey = "UserList";
    public const string ActiveUserKey = "ActiveUser";
    public const string RateKey = "Rate";

    public static ApiManager? instance;

    /// <summary>The active profile, or one of its details, changed: what shows it follows.</summary>
    public event Action? ActiveProfileChanged;

    /// <summary>A profile was deleted: a list of the profiles follows.</summary>
    public event Action? ProfileDeleted;

    /// <summary>The live facade of this world, or null; one of a world that has ended counts as none.</summary>
    public static ApiManager? Of(Engine.GameEngine world) =>
        WorldInstance.Live(instance, world);

    public int testRound;
    public int testSequence;
    public List<User> users = [];
    public List<LeaderBoardItem> leaders = [];
    public string activeUserName = "";
    public string linkRating = "";
    public bool isRate;
    public int rateCount;
    /// <summary>The password every profile sent before profiles had secrets; a profile without one logs in with it once.</summary>
    public string profileLoginPassword = "";

    /// <summary>The transport every backend call goes through; set when the facade is built.</summary>
    public IApiTransport transport = null!;

    /// <summary>The road of every report for the teacher: the outbox in the game, the transport itself without one.</summary>
    public IReportRoute reports = null!;

    /// <summary>The city list: a profile's city is stored as its province's one stable name.</summary>
    public Provinces provinces = Provinces.None;

    /// <summary>The local clock the lessons time answers by; its zone turns their local times into UTC on the wire.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>
    /// Builds the facade on its own object, configured as the start screen's scene would hold it. Without
    /// <paramref name="reports"/> each report goes once, straight through the transport.
    /// </summary>
    public static ApiManager Create(GameContext context, IApiTransport transport, IReportRoute? reports = null)
    {
        var engine = context.Engine;
        return engine.Construct(() =>
        {
            var manager = engine.CreateObject(ObjectName).AddComponent<ApiManager>();
            manager.testRound = context.Settings.TestRound;
            manager.testSequence = context.Settings.TestSequence;
            manager.profileLoginPassword = context.Settings.ProfileLoginPassword;
            manager.transport = transport;
            manager.reports = reports ?? new DirectReports(transport);
            manager.clock = context.Time;
            manager.provinces = Provinces.Parse(engine.Content.Load<TextAsset>(Provinces.ContentPath).Text);
            return manager;
        });
    }

    protected override void OnCreated()
    {
        // A facade of an earlier world (a test's, a closed window's) is gone with its engine.
        if (Of(Engine) is not null)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Engine.MakePersistent(Object);
        LoadUserData();
        isRate = Engine.Saves.HasKey(RateKey);
    }

    protected override void OnStarted()
    {
        if (instance != this)
        {
            return;
        }
        FollowActiveProfile(previous: null);
        GetApplicationData();
    }

    public User? GetActiveUser() => users.Find(u => u.fullname == activeUserName);

    /// <summary>
    /// A new profile at progress 0, made active. Names tell profiles apart on screen and on the backend, so a name
    /// already on this device is refused, as is an empty one; the result names the message to show.
    /// </summary>
    public ProfileResult AddNewAccount(string name, string sex, string age, string location)
    {
        if (Refusal(name, editing: null) is { } refused)
        {
            return refused;
        }
        var previous = GetActiveUser();
        // The profile's own login secret, kept with it in the save: nobody who knows only its name and device logs in as it.
        var user = new User { fullname = name, username = AccountName(name), password = ProfileSecret.New() };
        user.SetUserData(new UserData("Sex", sex, "Gender"));
        user.SetUserData(new UserData("Age", age, ""));
        user.SetUserData(new UserData("City", provinces.Stable(location), "Location"));
        user.SetUserData(new UserData("Progress", "0", "Level"));
        activeUserName = user.fullname;
        users.Add(user);
        FollowActiveProfile(previous);
        ActiveProfileChanged?.Invoke();
        SaveUserData();
        SaveUsersData();
        return new ProfileResult(ProfileOutcome.Created);
    }

    /// <summary>
    /// Changes one stored profile in place: name, sex, age and city; its progress and its other attributes stay. A
    /// renamed profile keeps its backend account (its kept user name), and the backend hears the new name.
    /// </summary>
    public ProfileResult EditAccount(User user, string name, string sex, string age, string location)
    {
        if (!users.Contains(user))
        {
            return new ProfileResult(ProfileOutcome.NotFound);
        }
        if (Refusal(name, editing: user) is { } refused)
        {
            return refused;
        }
        if (GetActiveUser() == user)
        {
            activeUserName = name;
        }
        var renamed = user.fullname != name;
        user.fullname = name;
        user.SetUserData(new UserData("Sex", sex, "Gender"));
        user.SetUserData(new UserData("Age", age, ""));
        user.SetUserData(new UserData("City", provinces.Stable(location), "Location"));
        SendEdit(user, renamed);
        ActiveProfileChanged?.Invoke();
        SaveUserData();
        SaveUsersData();
        return new ProfileResult(ProfileOutcome.Edited);
    }

    public void OnSellectAccount(User u)
    {
        if (u.fullname == activeUserName)
        {
            return;
        }
        var previous = GetActiveUser();
        activeUserName = u.fullname;
        ActiveProfileChanged?.Invoke();
        FollowActiveProfile(previous);
        SaveUserData();
    }

    public void DeleteAccount(User user)
    {
        if (users.Contains(user))
        {
            SendDeletion(user);
        }
        var previous = GetActiveUser();
        var index = users.FindIndex(u => ReferenceEquals(u, user));
        if (index >= 0)
        {
            users.RemoveAt(index);
        }
        activeUserName = users.Count > 0 ? users[0].fullname : "";
        if (FollowActiveProfile(previous))
        {
            ActiveProfileChanged?.Invoke();
        }
        ProfileDeleted?.Invoke();
        SaveUserData();
        SaveUsersData();
    }

    /// <summary>The active profile's progress; 0 with no active profile or a value that is not a number.</summary>
    public int GetUserProgress() =>
        int.TryParse(GetActiveUser()?.GetUserData("Progress"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var progress)
            ? progress
            : 0;

    /// <summary>Raises the active profile's progress; a value at or below the current one changes nothing.</summary>
    public void SetUserProgress(int p)
    {
        var user = GetActiveUser();
        if (user is null || GetUserProgress() >= p)
        {
            return;
        }
        user.SetUserData(new UserData("Progress", p.ToString(CultureInfo.InvariantCulture), "Level"));
        SaveUsersData();
        UpdateUserData(user);
    }

    /// <summary>The longest class code a teacher's page gives.</summary>
    public const int ClassCodeLength = 6;

    /// <summary>The class code the active profile keeps, empty when none.</summary>
    public string GetClassCode() => GetActiveUser()?.GetUserData(ClassCodeData) ?? "";

    /// <summary>
    /// The active profile joins the class of <paramref name="typed"/> (letters and digits, spaces and case ignored): it
    /// keeps the code and the backend hears it. Returns the code as kept, or none when there is no profile or the
    /// text is no code.
    /// </summary>
    public string? SetClassCode(string typed)
    {
        var code = string.Concat(typed.Where(c => !char.IsWhiteSpace(c))).ToUpperInvariant();
        if (GetActiveUser() is not { } user || code.Length is 0 or > ClassCodeLength || !code.All(char.IsAsciiLetterOrDigit))
        {
            return null;
        }
        user.SetUserData(new UserData(ClassCodeData, code, "Class"));
        SaveUsersData();
        UpdateUserData(user);
        return code;
    }

    private const string ClassCodeData = "ClassCode";

    public void SetUserFinalGameProgress(int p)
    {
        var user = GetActiveUser();
        if (user is null)
        {
            return;
        }
        var value = p.ToString(CultureInfo.InvariantCulture);
        user.SetUserData(new UserData("FinalGame", value, "Level"));
        SaveUsersData();
        UpdateUserData(user);
        Log.Info(value);
    }

    public void LoadUserData()
    {
        if (Engine.Saves.HasKey(UserListKey))
        {
            users.AddRange(Engine.Saves.GetRecords(UserListKey, UserRecordSerializer.Instance));
            // A profile saved before profiles kept their account's user name takes it from the name it has now, once.
            if (users.Exists(u => u.username.Length == 0))
            {
                users.ForEach(u => KeptAccountName(u));
                SaveUsersData();
            }
            foreach (var user in users)
            {
                // A city saved in the form's language by an older game becomes its province's stable name.
                if (user.GetUserData("City") is { } city && provinces.Stable(city) != city)
                {
                    user.SetUserData(new UserData("City", provinces.Stable(city), "Location"));
                }
            }
        }
        if (Engine.Saves.HasKey(ActiveUserKey))
        {
            activeUserName = Engine.Saves.GetString(ActiveUserKey);
        }
        else if (users.Count > 0)
        {
            activeUserName = users[0].fullname;
        }
    }

    // A child's profiles and progress leave for the disk at once, before the frame ends, on the store's writer: a
    // crash a moment later must not lose them, and the frame does not wait for the disk.
    public void SaveUserData()
    {
        Engine.Saves.SetString(ActiveUserKey, activeUserName);
        Engine.Saves.WriteInBackground();
    }

    public void SaveUsersData()
    {
        Engine.Saves.SetRecords(UserListKey, users, UserRecordSerializer.Instance);
        Engine.Saves.WriteInBackground();
    }

    private ProfileResult? Refusal(string name, User? editing)
    {
        if (name.Length == 0)
        {
            return new ProfileResult(ProfileOutcome.NameMissing);
        }
        var key = NameKey(name);
        return users.Exists(u => u != editing && NameKey(u.fullname) == key) ? new ProfileResult(ProfileOutcome.NameTaken) : null;
    }

    // Two names a child would read as the same (other case, spaces around, another Unicode form of a Vietnamese
    // letter) count as one.
    private static string NameKey(string name) => name.Normalize(NormalizationForm.FormC).Trim().ToUpperInvariant();
}
