using Lumora.Hub;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

/// <summary>A grown-up at the gate: types an answer into the open gate and presses its button.</summary>
internal static class GrownUpHand
{
    public static MPopupAgeVerification Gate(ShellGame shell) =>
        shell.Manager.Popups.ageVerificationPopup is { Exists: true } gate ? gate : throw new InvalidOperationException("No gate is open");

    public static void Answer(ShellGame shell, string typed)
    {
        var gate = Gate(shell);
        gate.resutl.Text = typed;
        shell.Click(gate.buttons[0]);
    }

    public static void Solve(ShellGame shell) =>
        Answer(shell, Gate(shell).resultNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Dismisses a notification the gate raised, so the next answer can be typed.</summary>
    public static void DismissNotice(ShellGame shell)
    {
        if (shell.Manager.Popups.notificationPopup is { Exists: true } notice)
        {
            shell.Click(notice.buttons[0]);
            shell.StepSeconds(MPopup.CloseTime + 0.1f);
        }
    }
}
