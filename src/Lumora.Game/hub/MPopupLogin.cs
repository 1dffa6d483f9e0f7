using System.Numerics;
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The profile list: a row for every profile on this device, the active one first and highlighted. A tap on a row
/// makes that profile active; the buttons delete the highlighted one (after a question), edit it, or add a new one.
/// </summary>
public sealed class MPopupLogin : MPopup
{
    public Template accountUITemplate = null!;
    public Transform accountAnchor = null!;
    public List<AccountUI> accounts = [];
    public AccountUI? activeAccount;

    /// <summary>The question asked before a profile goes, in both languages.</summary>
    public string[] confirmDeleteText = [];

    /// <summary>The delete question's own title, so it is not read as quitting the game.</summary>
    public string[] confirmDeleteTitle = [];

    public const string ConfirmDeleteVoice = "Popup_ConfirmDelete";

    /// <summary>What the scene that opened the list does for it: open the profile form, empty for a new profile.</summary>
    public Action<User?> openProfileForm = _ => { };

    /// <summary>What the scene that opened the list does for it: open the form on a profile to edit.</summary>
    public Action<User> editProfile = _ => { };

    /// <summary>
    /// Opens the list from its template under the scene's popup parent, at scale 1 and position 0, with what its
    /// add and edit buttons ask of the scene.
    /// </summary>
    public static MPopupLogin Open(GameEngine engine, Template template, Transform parent, Action<User?> openProfileForm, Action<User> editProfile)
    {
        var opened = engine.Instantiate(template, parent);
        opened.Transform.LocalScale = Vector3.One;
        opened.Transform.LocalPosition = Vector3.Zero;
        var list = opened.GetComponent<MPopupLogin>()!;
        list.openProfileForm = openProfileForm;
        list.editProfile = editProfile;
        return list;
    }

    protected override void OnStarted()
    {
        Load();
        LoadAccount();
    }

    public void LoadAccount()
    {
        ClearList();
        if (Facade() is not { } facade)
        {
            return;
        }
        foreach (var profile in facade.users)
        {
            CreateAccount(profile);
        }
    }

    public void OnActive(AccountUI account)
    {
        foreach (var row in accounts)
        {
            if (row == account)
            {
                activeAccount = row;
                row.OnSellect();
            }
            else
            {
                row.OffSellect();
            }
        }
        Facade()?.OnSellectAccount(account.user);
    }

    /// <summary>Asks first: a deleted profile takes the child's progress with it.</summary>
    public void OnDelete()
    {
        if (activeAccount is null || Manager is not { } manager)
        {
            return;
        }
        var user = activeAccount.user;
        var question = manager.Language.Pick(confirmDeleteText);
        if (manager.Popups.OnConfirmationPopUp(question + "\n" + ProfileName.Shown(user.fullname), confirmDeleteTitle, ConfirmDeleteVoice) is not { } confirmation)
        {
            return;
        }
        confirmation.buttons[0].onClick.AddListener(() =>
        {
            confirmation.Close();
            Facade()?.DeleteAccount(user);
        });
    }

    public void OnEdit()
    {
        if (activeAccount is not null)
        {
            editProfile(activeAccount.user);
        }
    }

    public void AddNew()
    {
        openProfileForm(null);
        Close();
    }

    private void CreateAccount(User u)
    {
        var obj = Engine.Instantiate(accountUITemplate, accountAnchor);
        obj.Transform.LocalScale = Vector3.One;
        var row = obj.GetComponent<AccountUI>()!;
        obj.GetComponent<UiButton>()!.OnClick.AddListener(() => OnActive(row));
        row.Load(u);
        accounts.Add(row);
        if (u.fullname == Facade()?.activeUserName)
        {
            OnActive(row);
            obj.Transform.SetSiblingIndex(0);
        }
    }

    private void ClearList()
    {
        foreach (var row in accounts)
        {
            // Hidden now, gone at the end of the frame: the rebuilt list never shows beside the old rows.
            row.Object.SetActive(false);
            Engine.Destroy(row.Object);
        }
        accounts.Clear();
        activeAccount = null;
    }

    private ApiManager? Facade() => ApiManager.Of(Engine);
}
