/*
 * Tests the age gate, a popup that asks for the product of two numbers and runs its callback only
 * on the right answer. ShellGame supplies the popup manager, OnAgeVerificationPopUp opens the
 * gate, and GrownUpHand types into it and presses its button. The question is random, so the tests
 * read the expected answer from the gate itself. Closing takes time, so they step past
 * MPopup.CloseTime before checking what is still open or opening another gate.
 */
using Lumora.Hub;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

public class AgeGateTests
{
    /// <summary>
    /// The product is known only once the gate is open, so "right" and "wrong" are placeholders
    /// filled in later. With a product of 24, "0right" is typed as 024 and passes, while "-right"
    /// becomes -24 and is refused. The row of nines is larger than an int can hold and must be
    /// refused like any wrong number.
    /// </summary>
    [Theory]
    [InlineData("right", null, true)]
    [InlineData("0right", null, true)]
    [InlineData("00right", null, true)]
    [InlineData("", "Please input result", false)]
    [InlineData("   ", "Please input result", false)]
    [InlineData("wrong", "The result is not correct", false)]
    [InlineData("abc", "The result is not correct", false)]
    [InlineData("-right", "The result is not correct", false)]
    [InlineData("99999999999", "The result is not correct", false)]
    public void The_gate_lets_only_the_right_product_through_and_keeps_its_question_otherwise(string typed, string? notice, bool passes)
    {
        using var shell = new ShellGame();
        // Language 1 is English, the language of the notices expected in the rows.
        shell.Manager.SetLanguage(1);
        var passed = 0;
        var gate = shell.Manager.Popups.OnAgeVerificationPopUp(() => passed++)!;
        shell.Step();
        var asked = gate.question.Text;
        var answer = gate.resultNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var wrong = (gate.resultNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        GrownUpHand.Answer(shell, typed.Replace("wrong", wrong).Replace("right", answer));
        shell.StepSeconds(MPopup.CloseTime + 0.1f);

        Assert.Equal(passes ? 1 : 0, passed);
        // The field can still refer to a popup that has closed, so Exists decides whether a notice
        // counts as shown.
        Assert.Equal(notice, shell.Manager.Popups.notificationPopup is { Exists: true } n ? n.description!.Text : null);
        Assert.Equal(!passes, gate.Exists);
        if (!passes)
        {
            Assert.Equal(asked, gate.question.Text);
        }
    }

    [Fact]
    public void Three_wrong_answers_keep_the_question_and_a_double_press_of_the_right_one_lets_through_once()
    {
        using var shell = new ShellGame();
        var passed = 0;
        var gate = shell.Manager.Popups.OnAgeVerificationPopUp(() => passed++)!;
        shell.Step();
        var (asked, expected) = (gate.question.Text, gate.resultNumber);
        for (var i = 0; i < 3; i++)
        {
            // 1 cannot be right by chance, since the smallest product is 2 x 2 = 4. The notice it
            // raises has to be dismissed before the next answer is typed.
            GrownUpHand.Answer(shell, "1");
            GrownUpHand.DismissNotice(shell);
        }
        Assert.Equal((asked, expected), (gate.question.Text, gate.resultNumber));

        gate.resutl.Text = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Calls the handler twice with no frame between, which the button's click delay would not
        // allow. The second call meets a gate that is already closing and must not run the
        // callback again.
        gate.OnDone();
        gate.OnDone();
        Assert.Equal(1, passed);
    }

    [Fact]
    public void Every_question_multiplies_two_numbers_from_2_to_8_and_the_text_shows_them()
    {
        using var shell = new ShellGame();
        var gate = shell.Manager.Popups.OnAgeVerificationPopUp(() => { })!;
        // A fixed seed makes the 500 draws the same on each run, so the full set of factors
        // expected below cannot be missed by bad luck.
        gate.random = new Random(7);
        var factors = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            gate.LoadNumber();
            // "3 x 7 = " splits into "3" and "7 = "; trimming spaces and the equals sign from the
            // second part leaves 7.
            var parts = gate.question.Text.Split(" x ");
            var (a, b) = (int.Parse(parts[0]), int.Parse(parts[1].TrimEnd(' ', '=')));
            Assert.EndsWith(" = ", gate.question.Text, StringComparison.Ordinal);
            Assert.Equal(a * b, gate.resultNumber);
            factors.Add(a);
            factors.Add(b);
        }
        // Equality with the whole set checks both ways: nothing outside 2 to 8 was drawn, and both
        // ends do occur.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8], factors.Order());
    }

    [Fact]
    public void Each_opening_draws_a_new_question_and_only_one_gate_is_open_at_a_time()
    {
        using var shell = new ShellGame();
        var first = shell.Manager.Popups.OnAgeVerificationPopUp(() => { })!;
        // While the first gate is open, a second request gives null instead of another popup.
        Assert.Null(shell.Manager.Popups.OnAgeVerificationPopUp(() => { }));
        // The bounds are the smallest and largest products, 2 x 2 and 8 x 8.
        Assert.InRange(first.resultNumber, 4, 64);
        first.Close();
        shell.StepSeconds(MPopup.CloseTime + 0.1f);

        var questions = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            var gate = shell.Manager.Popups.OnAgeVerificationPopUp(() => { })!;
            questions.Add(gate.question.Text);
            gate.Close();
            shell.StepSeconds(MPopup.CloseTime + 0.1f);
        }
        // Random questions may repeat, so only two different texts among the ten are asked for,
        // not ten.
        Assert.True(questions.Count > 1);
    }
}
