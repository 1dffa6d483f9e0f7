using Lumora.Engine.Input;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

/// <summary>A child's hand on the profile form, wherever it is open: taps its fields, types and picks as a child would.</summary>
internal sealed class ProfileFormHand(ShellGame game)
{
    /// <summary>Taps the field and types, as the keyboard would deliver the letters.</summary>
    public void Type(UiInputField field, string text)
    {
        game.Tap(field.Object);
        game.Engine.Input.TypedText = text;
        game.Step();
    }

    /// <summary>Opens the city list and taps the entry at <paramref name="index"/> (one of the first few, shown without scrolling).</summary>
    public void PickCity(MPopupRegister form, int index)
    {
        game.Tap(form.location.Object);
        var item = game.Engine.FindComponents<UiRect>().First(r => r.Object.Name.StartsWith($"Item {index}: ", StringComparison.Ordinal));
        game.Tap(item.Object);
    }

    public void Fill(MPopupRegister form, string name, int gender, string age, int city)
    {
        Clear(form.userName);
        Type(form.userName, name);
        game.Tap(form.sex[gender].Object);
        Clear(form.age);
        Type(form.age, age);
        PickCity(form, city);
    }

    public void Done(MPopupRegister form) => game.Click(form.buttons[0]);

    private void Clear(UiInputField field)
    {
        game.Tap(field.Object);
        game.Engine.Input.Press(Key.SelectAll);
        game.Engine.Input.Press(Key.Backspace);
        game.Step();
    }
}
