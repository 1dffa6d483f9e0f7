using Lumora.Scenes;

namespace Lumora.Tests.Quest;

/// <summary>The way a child is sent through the village: to each person and thing in turn, yes to every question.</summary>
internal static class StageWalk
{
    /// <summary>From Grandma's first words to the festival in the school yard and the certificate: steps 0 to 23.</summary>
    public static void WholeStage(Village village)
    {
        Talk(village, "grandma", 1);
        Go(village, "toPath", "Lesson6_Path");
        Talk(village, "teacher", 3);
        Go(village, "toMarket", "Lesson6_Market");
        Talk(village, "auntSau", 4);
        Talk(village, "lanMarket", 5);
        Pick(village, 6, "lantern1", "lantern2", "lantern3");
        Go(village, "toPath", "Lesson6_Path");
        Talk(village, "teacher", 7);
        Go(village, "toHome", FinalStageScene.EntryRoom);
        Talk(village, "grandma", 8);
        Go(village, "toPath", "Lesson6_Path");
        Pick(village, 9, "flower1", "flower2", "flower3");
        Go(village, "toMarket", "Lesson6_Market");
        Go(village, "toRiver", "Lesson6_River");
        Talk(village, "lanRiver", 10);
        Go(village, "toCamp", "Lesson6_Camp");
        Talk(village, "mrNam", 11);
        Pick(village, 12, "safeMap");
        Go(village, "toRiver", "Lesson6_River");
        Reach(village, 13);
        Talk(village, "strangeGrass", 14);
        Talk(village, "officer", 15);
        Talk(village, "lanRiver", 16);
        Go(village, "toCamp", "Lesson6_Camp");
        Go(village, "toFields", "Lesson6_Fields");
        Reach(village, 17);
        Talk(village, "strangeFence", 18);
        Go(village, "toCamp", "Lesson6_Camp");
        Talk(village, "mrNam", 19);
        Go(village, "toRiver", "Lesson6_River");
        Go(village, "toMarket", "Lesson6_Market");
        Reach(village, 20);
        Talk(village, "strangeCan", 21);
        Go(village, "toPath", "Lesson6_Path");
        Go(village, "toHome", FinalStageScene.EntryRoom);
        Talk(village, "grandma", 22);
        Go(village, "toPath", "Lesson6_Path");
        Go(village, "toSchoolYard", FinalStageScene.SchoolYard);
        Reach(village, 23);
        village.Check();
    }

    public static void Go(Village village, string exit, string scene)
    {
        village.Visit(exit);
        village.WaitForRoom(scene);
    }

    /// <summary>Visits a character or a thing, says yes to every question, and waits for the step it moves on to.</summary>
    public static void Talk(Village village, string hotspot, int step)
    {
        village.Visit(hotspot);
        while (village.Room.Choices.IsShown)
        {
            village.Choose(0);
        }
        Reach(village, step);
    }

    public static void Pick(Village village, int step, params string[] hotspots)
    {
        foreach (var hotspot in hotspots)
        {
            village.Visit(hotspot);
        }
        Reach(village, step);
    }

    public static void Reach(Village village, int step)
    {
        Assert.True(village.Shell.StepUntil(() => village.Step == step, maxSeconds: 90), $"step {step} was never reached (at {village.Step})");
        village.Check();
    }
}
