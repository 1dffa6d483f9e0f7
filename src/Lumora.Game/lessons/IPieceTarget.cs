namespace Lumora.Lessons;

/// <summary>A place a lesson's piece can be put (a lesson-1 box, a lesson-3 slot, a lesson-4 box); the keyboard focus offers these while a piece is held.</summary>
public interface IPieceTarget;
