using Lumora.Adventure;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Quest;

/// <summary>
/// A marker over a character whose quest spans the steps <see cref="minStep"/> to <see cref="maxStep"/>: the
/// "new quest" picture at its first step, "in progress" between, "done" at its last, nothing outside them.
/// </summary>
public sealed class CharacterQuest : Behaviour
{
    public const int DoneSprite = 0;
    public const int InProgressSprite = 1;
    public const int NewSprite = 2;

    public SpriteRenderer questIcon = null!;
    public Picture?[] questSprite = new Picture?[3];
    public int minStep;
    public int maxStep;
    public float maxTimeCheckQuest = 0.5f;
    public float timeCheck;

    protected override void OnStarted() => questIcon.Picture = null;

    protected override void OnFrame()
    {
        if (timeCheck > maxTimeCheckQuest)
        {
            CheckQuest();
            timeCheck = 0;
        }
        else
        {
            timeCheck += Clock.DeltaTime;
        }
    }

    private void CheckQuest()
    {
        var step = AdventureRuntime.Of(Engine)?.Variables.GetInteger(QuestManager.StepVariable) ?? 0;
        int? sprite = step == minStep ? NewSprite
            : step > minStep && step < maxStep ? InProgressSprite
            : step == maxStep ? DoneSprite
            : null;
        if (sprite is not { } index)
        {
            questIcon.Picture = null;
            return;
        }
        questIcon.Transform.Parent?.Object.SetActive(true);
        questIcon.Picture = questSprite[index];
    }
}
