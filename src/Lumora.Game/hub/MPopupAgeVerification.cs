using System.Globalization;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The grown-up's gate in front of everything that leaves the game (a store page, a message, a file): a
/// multiplication of two numbers from 2 to 8. A right answer raises <see cref="inputSucceededEvent"/> and closes;
/// an empty or wrong one is told and the same question stays.
/// </summary>
public sealed class MPopupAgeVerification : MPopup
{
    public const int Smallest = 2;
    public const int Largest = 8;

    public Engine.UI.UiInputField resutl = null!;
    public Engine.UI.UiText question = null!;
    public int resultNumber;
    public Random random = new();

    /// <summary>Where "needResult" and "resultWrong" are looked up; the template gives them.</summary>
    public Captions captions = Captions.Empty;

    public event Action? inputSucceededEvent;

    private bool solved;

    // The opener draws the question and subscribes before the popup starts.
    protected override void OnCreated()
    {
    }

    protected override void OnStarted()
    {
        Load();
        SetLanguage(Manager?.Language ?? Language.Vietnamese);
        resutl.Focus();
    }

    public void LoadNumber()
    {
        var a = random.Next(Smallest, Largest + 1);
        var b = random.Next(Smallest, Largest + 1);
        resultNumber = a * b;
        question.Text = string.Create(CultureInfo.InvariantCulture, $"{a} x {b} = ");
        resutl.Text = "";
    }

    public void OnDone()
    {
        if (solved)
        {
            return;
        }
        var typed = resutl.Text.Trim();
        if (typed.Length == 0)
        {
            Tell("needResult");
            return;
        }
        // Leading zeros are a right answer; anything that is not a whole number is a wrong one.
        if (!int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var answer) || answer != resultNumber)
        {
            Tell("resultWrong");
            return;
        }
        solved = true;
        Close();
        inputSucceededEvent?.Invoke();
    }

    private void Tell(string key)
    {
        if (Manager is { } manager)
        {
            manager.Popups.OnNotificationPopUp(manager.Language.Pick(captions[key]));
        }
    }
}
