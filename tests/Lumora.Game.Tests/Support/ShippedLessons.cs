using Lumora.Lessons;

namespace Lumora.Tests.Support;

/// <summary>The lessons file the game ships, for what a test must know of a lesson before its game is open.</summary>
internal static class ShippedLessons
{
    public static LessonTable Table { get; } = LessonTable.Read(RepositoryRoot.Content);
}
