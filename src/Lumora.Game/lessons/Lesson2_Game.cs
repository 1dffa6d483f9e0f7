namespace Lumora.Lessons;

/// <summary>Lesson 2: which actions can lead to a mine accident? Won, it leads back to the map and lesson 3.</summary>
public sealed class Lesson2_Game() : SafeUnsafeGame(SafeUnsafeLesson.Lesson2)
{
    public static Lesson2_Game? instance;

    protected override void OnCreated()
    {
        if (IsVacant(instance, Engine))
        {
            instance = this;
        }
        base.OnCreated();
    }
}
