namespace Lumora.Lessons;

/// <summary>Lesson 5: which places have mines? Won, it opens the final stage.</summary>
public sealed class Lesson5_Game() : SafeUnsafeGame(SafeUnsafeLesson.Lesson5)
{
    public static Lesson5_Game? instance;

    protected override void OnCreated()
    {
        if (IsVacant(instance, Engine))
        {
            instance = this;
        }
        base.OnCreated();
    }
}
