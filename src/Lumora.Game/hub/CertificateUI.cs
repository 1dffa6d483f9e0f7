using Lumora.Accounts;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Services;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The certificate on screen: the active player's name under the title and the game's name, in the current
/// language. "Save and print" writes it as a PNG and a one-page PDF into the documents folder, then — once a
/// grown-up has solved the gate — opens the PDF in the desktop's viewer.
/// </summary>
public sealed class CertificateUI : Behaviour
{
    public UiText userName = null!;
    public UiText title = null!;
    public UiText certName = null!;
    public Captions captions = Captions.Empty;

    /// <summary>Writes the files; without one there is nothing to save and the button is hidden.</summary>
    public IDocumentWriter? documents;
    public MButton? saveButton;
    /// <summary>The user's documents folder; the scene gives the system's, a test its own.</summary>
    public string documentsFolder = "";
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The files of the last save, or null before one succeeded.</summary>
    public string? savedPdf;
    public string? savedPng;

    protected override void OnEnabled()
    {
        saveButton?.Object.SetActive(documents is not null);
        SetLanguage(KorvoManager.Of(Engine)?.Language ?? Language.Vietnamese);
    }

    public void SetLanguage(Language language)
    {
        userName.Text = ProfileName.Shown(ApiManager.Of(Engine)?.GetActiveUser()?.fullname);
        title.Text = language.Pick(captions["certificateTitle"]);
        certName.Text = language.Pick(captions["certificateName"]);
    }

    public void OnSaveAndPrint()
    {
        if (documents is null || KorvoManager.Of(Engine) is not { } manager)
        {
            return;
        }
        if (!Save(documents, manager.Language))
        {
            manager.Popups.OnNotificationPopUp(manager.Language.Pick(captions["certificateNotSaved"]));
            return;
        }
        var pdf = savedPdf!;
        manager.Popups.OnAgeVerificationPopUp(() => Engine.Device.OpenDocument(pdf));
    }

    private bool Save(IDocumentWriter writer, Language language)
    {
        var today = DateOnly.FromDateTime(clock.GetLocalNow().DateTime);
        var folder = CertificateFiles.Folder(documentsFolder, Engine.Services.DataFolder.Path);
        var path = Path.Combine(folder, CertificateFiles.BaseName(userName.Text, today));
        var page = CertificatePage.Build(captions, language, userName.Text, today, LessonTitles(), MedalPicture());
        try
        {
            Directory.CreateDirectory(folder);
            writer.WritePng(page, path + ".png");
            writer.WritePdf(page, path + ".pdf");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The certificate could not be saved: " + e.Message.Replace(path, "the certificate", StringComparison.Ordinal));
            return false;
        }
        (savedPng, savedPdf) = (path + ".png", path + ".pdf");
        // The file is named after the child, and a child's name does not belong in the log.
        Log.Info("The certificate was saved as a PDF and a picture.");
        return true;
    }

    private string[] LessonTitles() =>
        VoiceManager.Of(Engine) is { } voices ? [.. Enumerable.Range(1, voices.lessonCount).Select(voices.GetLessonTitle)] : [];

    private string? MedalPicture()
    {
        var path = Path.Combine(Engine.Content.Root, "Pictures", "Popup", "Medal.png");
        return File.Exists(path) ? path : null;
    }
}
