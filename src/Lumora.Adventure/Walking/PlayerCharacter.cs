using System.Collections;
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Adventure.Walking;

/// <summary>
/// The child's character in a room: where it stands (its feet), which way it faces, and its walk along the
/// shortest path inside the room's walk area (round its danger zones), on game time, stepping between its standing and walking pictures.
/// </summary>
public sealed class PlayerCharacter : Behaviour
{
    /// <summary>World units per second of game time.</summary>
    public const float WalkSpeed = 3.5f;

    /// <summary>Seconds each picture of the walk shows before the next foot.</summary>
    public const float StepTime = 0.2f;

    private readonly PathWalker walker = new(Vector2.Zero);
    private float stepClock;

    public RoomRoutes Routes { get; internal set; } = null!;

    public SpriteRenderer Picture { get; internal set; } = null!;

    public Picture? StandPicture { get; internal set; }

    public Picture? WalkPicture { get; internal set; }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    public Facing Facing { get; private set; } = Facing.Right;

    public bool IsWalking => walker.IsWalking;

    /// <summary>Where the current walk ends; the position when standing.</summary>
    public Vector2 Destination => walker.Destination;

    /// <summary>Puts the character on the walkable point nearest <paramref name="position"/> at once, standing.</summary>
    public void PlaceAt(Vector2 position)
    {
        var placed = Routes.Ground.NearestPoint(position);
        walker.PlaceAt(placed);
        Transform.Position = new Vector3(placed, Transform.Position.Z);
        ShowStanding();
    }

    /// <summary>Turns at once.</summary>
    public void Face(Facing facing)
    {
        Facing = facing;
        // The pictures are drawn facing right; up and down keep the last side.
        if (facing is Facing.Left or Facing.Right)
        {
            Picture.FlipX = facing == Facing.Left;
        }
    }

    /// <summary>Turns at once towards a direction (y up), to the nearest of the four facings.</summary>
    public void FaceTowards(Vector2 direction)
    {
        if (direction != Vector2.Zero)
        {
            Face(Facings.Of(direction));
        }
    }

    /// <summary>Starts walking to the walkable point nearest <paramref name="target"/>, round every danger zone.</summary>
    public void WalkTo(Vector2 target)
    {
        walker.PlaceAt(Position);
        walker.Follow(Routes.Route(Position, target));
    }

    /// <summary>A routine that walks to <paramref name="target"/> and ends on arrival (or when the walk is stopped).</summary>
    public IEnumerator WalkRoutine(Vector2 target)
    {
        WalkTo(target);
        while (IsWalking)
        {
            yield return null;
        }
    }

    public void Stop()
    {
        walker.Stop();
        ShowStanding();
    }

    /// <summary>
    /// One frame of keyboard walking in <paramref name="direction"/> (unit length or zero): straight on when the way
    /// is free, else sliding along the wall on one axis, else standing.
    /// </summary>
    public void Steer(Vector2 direction, float seconds)
    {
        if (direction == Vector2.Zero)
        {
            return;
        }
        walker.Stop();
        var step = direction * WalkSpeed * seconds;
        var area = Routes.Ground;
        foreach (var move in (ReadOnlySpan<Vector2>)[step, step with { Y = 0 }, step with { X = 0 }])
        {
            var next = Position + move;
            if (move != Vector2.Zero && area.Contains(next) && area.CanWalkStraight(Position, next))
            {
                MoveTo(next, direction, seconds);
                return;
            }
        }
    }

    protected override void OnFrame()
    {
        if (!walker.IsWalking)
        {
            return;
        }
        var seconds = Clock.DeltaTime;
        walker.Advance(WalkSpeed * seconds);
        MoveTo(walker.Position, walker.Heading, seconds);
        if (!walker.IsWalking)
        {
            ShowStanding();
        }
    }

    private void MoveTo(Vector2 position, Vector2 heading, float seconds)
    {
        Transform.Position = new Vector3(position, Transform.Position.Z);
        FaceTowards(heading);
        if (seconds <= 0)
        {
            return;
        }
        stepClock += seconds;
        var stepping = (int)(stepClock / StepTime) % 2 == 1;
        Picture.Picture = stepping && WalkPicture is not null ? WalkPicture : StandPicture;
    }

    private void ShowStanding()
    {
        stepClock = 0;
        Picture.Picture = StandPicture;
    }
}
