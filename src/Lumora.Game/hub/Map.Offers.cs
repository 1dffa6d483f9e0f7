using System.Numerics;

namespace Lumora.Hub;

// Asking for a rating, sharing the game by SMS or e-mail, and quitting. Rating and sharing need the store link
// from the backend's application data: without it there is nothing to rate or to send, so neither is offered.
// Both leave the game, so each waits behind the grown-up's gate.
public sealed partial class Map
{
    public const string RateKey = Accounts.ApiManager.RateKey;

    public void OnSharePopUp() => OnShareSuccessPopUp();

    public void OnShareSuccessPopUp()
    {
        if (popupShare is { Exists: true } || !HasStoreLink)
        {
            return;
        }
        popupShare = OpenOwn(popUpShareTemplate);
        popupShare.buttons[0].onClick.AddListener(OnShareSMS);
        popupShare.buttons[1].onClick.AddListener(OnShareEmail);
    }

    public void OnShareSMS()
    {
        var body = Caption("shareBody") + Facade.linkRating;
        Manager.Popups.OnAgeVerificationPopUp(() => SendSMS("", body));
        CloseSharePopup();
    }

    public void OnShareEmail()
    {
        var subject = Caption("shareEmailSubject");
        var body = Caption("shareBody") + Facade.linkRating;
        Manager.Popups.OnAgeVerificationPopUp(() => SendEMail("", subject, body));
        CloseSharePopup();
    }

    /// <summary>Hands the message to the system's SMS program; an empty number lets the user pick the recipient.</summary>
    public void SendSMS(string phoneNumber, string body) =>
        Engine.Device.OpenUrl("sms:" + Uri.EscapeDataString(phoneNumber) + "?body=" + Uri.EscapeDataString(body));

    /// <summary>Hands the message to the system's mail program; an empty address lets the user pick the recipient.</summary>
    public void SendEMail(string email, string subject, string body) =>
        Engine.Device.OpenUrl("mailto:" + Uri.EscapeDataString(email) + "?subject=" + Uri.EscapeDataString(subject)
            + "&body=" + Uri.EscapeDataString(body));

    public void QuitGame()
    {
        var popup = Manager.Popups.OnConfirmationPopUp(Caption("confirmQuit"), voice: Shell.StartScreen.QuitVoice);
        popup?.buttons[0].onClick.AddListener(Quit);
    }

    private void OnRatePopUp()
    {
        Facade.rateCount = 0;
        if (popupRating is { Exists: true } || !HasStoreLink)
        {
            return;
        }
        popupRating = OpenOwn(popUpRatingTemplate);
        popupRating.Transform.SetAsLastSibling();
        popupRating.Transform.LocalScale = Vector3.One;
        popupRating.Transform.LocalPosition = Vector3.Zero;
        popupRating.buttons[0].onClick.AddListener(OnRate);
    }

    private void OnRate() => Manager.Popups.OnAgeVerificationPopUp(OpenStorePage);

    /// <summary>The player has rated only once the store page really opened; otherwise the game asks again later.</summary>
    private void OpenStorePage()
    {
        if (!HasStoreLink || !Engine.Device.OpenUrl(Facade.linkRating))
        {
            return;
        }
        Facade.isRate = true;
        Engine.Saves.SetInt(RateKey, 1);
    }

    private void CloseSharePopup()
    {
        if (popupShare is { Exists: true })
        {
            popupShare.Close();
        }
    }

    private void Quit() => Engine.Device.Quit();
}
