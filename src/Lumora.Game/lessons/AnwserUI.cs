using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Lessons;

/// <summary>
/// One answer picture of lessons 2 and 5: a tap chooses it ("Sellect"), another tap lets it go ("Idle"). After the
/// child submits, every picture shows its mark — the danger sign, the green tick, or the red cross on one chosen by
/// mistake — the ones that should have been chosen light up ("Active"), and taps do nothing until the next question.
/// </summary>
public sealed class AnwserUI : Behaviour
{
    public UiImage picture = null!;
    public UiImage icon = null!;

    /// <summary>
    /// Entry 0: the mark of a safe picture; entry 1: the mark of an unsafe one; entry 2: the mark of a picture chosen
    /// that should not have been, so a wrong choice never shows the tick a child reads as "I was right".
    /// </summary>
    public Picture[] iconSprites = [];
    public bool isSellect;
    public MButton awnser = null!;
    public bool isSafe;
    public bool isCorrect;

    /// <summary>The frame around the picture, lit while the picture is chosen.</summary>
    public UiImage? frame;
    public Color frameColor = Color.White;
    public Color chosenFrameColor = Color.White;

    private bool answered;

    private Animator? Anim => GetComponent<Animator>();

    private SceneObject MarkContainer => icon.Transform.Parent!.Object;

    protected override void OnCreated() => Reset();

    public void Load(bool safe, Picture sprite, bool correct)
    {
        isCorrect = correct;
        isSafe = safe;
        picture.Picture = sprite;
    }

    public void OnAnwser()
    {
        // A tap already on its way when the answer was submitted arrives after the marks: it must not count.
        if (answered)
        {
            awnser.interactable = false;
            return;
        }
        isSellect = !isSellect;
        Anim?.Play(isSellect ? "Sellect" : "Idle");
        ShowChosen();
    }

    public void OnResult()
    {
        answered = true;
        MarkContainer.SetActive(true);
        if (isCorrect)
        {
            Anim?.Play("Active");
        }
        icon.Object.GetComponent<Animator>()?.Play("Enter");
        awnser.interactable = false;
        icon.Picture = iconSprites[isSellect && !isCorrect ? 2 : isSafe ? 0 : 1];
    }

    public int IsCorrect() => SafeUnsafeCheck.Verdict(isSellect, isCorrect);

    public void Reset()
    {
        Anim?.Play("Idle");
        MarkContainer.SetActive(false);
        isSafe = false;
        isCorrect = false;
        isSellect = false;
        answered = false;
        awnser.interactable = true;
        ShowChosen();
    }

    private void ShowChosen()
    {
        if (frame is not null)
        {
            frame.Color = isSellect ? chosenFrameColor : frameColor;
        }
    }
}
