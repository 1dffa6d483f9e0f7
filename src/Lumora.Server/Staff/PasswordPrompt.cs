using System.Text;

namespace Lumora.Server.Staff;

/// <summary>
/// Reads a new password: asked twice without echo on a terminal, else the first line of standard input. Never from
/// the command line, where other users of the machine could read it.
/// </summary>
public sealed class PasswordPrompt(TextReader input, TextWriter output, bool isTerminal)
{
    public const int MinimumLength = 10;

    public static PasswordPrompt FromConsole() => new(Console.In, Console.Out, !Console.IsInputRedirected);

    /// <summary>The password, or the reason it was refused.</summary>
    public (string? Password, string? Refusal) Read()
    {
        string? password;
        if (isTerminal)
        {
            password = Ask("Password: ");
            if (password != Ask("Password again: "))
            {
                return (null, "the two passwords differ");
            }
        }
        else
        {
            password = input.ReadLine();
        }
        if (password is null || password.Length < MinimumLength)
        {
            return (null, $"the password needs at least {MinimumLength} characters");
        }
        return (password, null);
    }

    private string Ask(string prompt)
    {
        output.Write(prompt);
        var typed = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                output.WriteLine();
                return typed.ToString();
            }
            if (key.Key == ConsoleKey.Backspace)
            {
                typed.Length = Math.Max(0, typed.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                typed.Append(key.KeyChar);
            }
        }
    }
}
