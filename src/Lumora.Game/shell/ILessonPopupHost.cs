namespace Lumora.Shell;

/// <summary>The map's controller as the return from a won lesson needs it: open a lesson's popup, lessons from 0.</summary>
public interface ILessonPopupHost
{
    void OnPopUpLesson(int id);
}
