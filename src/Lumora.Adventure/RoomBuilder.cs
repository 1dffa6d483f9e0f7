using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Hotspots;
using Lumora.Adventure.Interface;
using Lumora.Adventure.Walking;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;

namespace Lumora.Adventure;

/// <summary>
/// Builds a room of the running adventure into the scene being built: the character, the hotspots that should be
/// there, and the adventure's interface on a canvas of its own. The scene brings its camera and scenery.
/// </summary>
public static class RoomBuilder
{
    /// <summary>The character's height on screen in world units; its pictures are scaled to it.</summary>
    public const float PlayerHeight = 2.2f;

    /// <summary>The little circle at the character's feet that danger zones and triggers feel.</summary>
    public const float FeetRadius = 0.3f;

    public const string PlayerTag = "Player";

    /// <summary>Behind the furthest depth anything in a room sorts to.</summary>
    public const float BackgroundDepth = 50;

    /// <summary>Over the scene's own canvas, under the game's popups.</summary>
    public const int CanvasOrder = Canvas.SceneOrder + 1;

    public static AdventureRoom Build(GameEngine engine, AdventureRuntime runtime, string scene, AdventureLook? look = null)
    {
        look ??= new AdventureLook();
        var definition = runtime.World.Rooms.TryGetValue(scene, out var found)
            ? found
            : throw new InvalidOperationException($"The adventure has no room for scene \"{scene}\".");
        var obj = engine.CreateObject("AdventureRoom");
        var room = obj.AddComponent(new AdventureRoom { Runtime = runtime, Definition = definition, Routes = new RoomRoutes(definition.WalkArea, definition.Zones) });
        room.Player = Player(engine, runtime.World, room);
        BuildScenery(engine, definition);
        BuildZones(engine, definition);
        foreach (var hotspot in definition.Hotspots)
        {
            room.Add(Hotspot(engine, hotspot, definition, runtime));
        }
        var canvas = engine.CreateObject("AdventureCanvas");
        canvas.AddComponent<Canvas>().SortOrder = CanvasOrder;
        room.Label = HotspotLabel.Create(engine, canvas, look);
        room.Subtitle = SubtitlePanel.Create(engine, canvas, look);
        room.Choices = ChoicePanel.Create(engine, canvas, look);
        room.InventoryBar = InventoryBar.Create(engine, canvas, look, runtime);
        room.Choices.Answers = runtime.IsOn;
        room.Music = obj.AddComponent<AudioSource>();
        room.Director = obj.AddComponent(new AdventureDirector
        {
            Room = room,
            Speech = obj.AddComponent<AudioSource>(),
            Effects = obj.AddComponent<AudioSource>(),
        });
        obj.AddComponent(new RoomInput { Room = room });
        return room;
    }

    private static PlayerCharacter Player(GameEngine engine, AdventureWorld world, AdventureRoom room)
    {
        var player = engine.CreateObject("Player");
        player.Tag = PlayerTag;
        player.AddComponent(new DepthByHeight { Top = room.Definition.DepthTop, Bottom = room.Definition.DepthBottom });
        player.AddComponent(new CircleCollider2D { Radius = FeetRadius, IsTrigger = false });
        var stand = engine.Content.Load<Picture>(world.PlayerPicture);
        var picture = HangPicture(engine, player, stand, PlayerHeight);
        HotspotAnimations.AddTo(picture.Object);
        return player.AddComponent(new PlayerCharacter
        {
            Routes = room.Routes,
            Picture = picture,
            StandPicture = stand,
            WalkPicture = engine.Content.Load<Picture>(world.PlayerWalkPicture),
        });
    }

    private static Hotspot Hotspot(GameEngine engine, HotspotDefinition definition, RoomDefinition room, AdventureRuntime runtime)
    {
        var obj = engine.CreateObject("Hotspot " + definition.Id);
        obj.Transform.Position = new Vector3(definition.Position, 0);
        obj.AddComponent(new DepthByHeight { Top = room.DepthTop, Bottom = room.DepthBottom });
        var area = engine.CreateObject("Area", obj.Transform);
        area.Transform.LocalPosition = new Vector3(0, definition.Area.Y / 2, 0);
        var tapArea = area.AddComponent(new BoxCollider2D { Size = definition.Area });
        var animated = area;
        if (definition.Picture is { } picture)
        {
            var sprite = HangPicture(engine, obj, engine.Content.Load<Picture>(picture), definition.Area.Y);
            animated = sprite.Object;
        }
        var hotspot = obj.AddComponent(new Hotspot { Definition = definition, Animator = HotspotAnimations.AddTo(animated), TapArea = tapArea });
        hotspot.SetShown(definition.Shown && Condition.All(definition.ShowWhen, runtime.Variables, runtime.Inventory));
        return hotspot;
    }

    /// <summary>Behind everything, the background fills the standard view; each piece of scenery sorts by its height.</summary>
    /// <summary>Each zone is a trigger on the ground named "Zone " + its id, with its definition on a <see cref="RoomZone"/>.</summary>
    private static void BuildZones(GameEngine engine, RoomDefinition room)
    {
        foreach (var zone in room.Zones)
        {
            var obj = engine.CreateObject("Zone " + zone.Id);
            obj.Transform.Position = new Vector3(zone.Position, 0);
            obj.AddComponent(new BoxCollider2D { Size = zone.Size, IsTrigger = true });
            obj.AddComponent(new RoomZone { Definition = zone });
        }
    }

    private static void BuildScenery(GameEngine engine, RoomDefinition room)
    {
        if (room.Background is { } background)
        {
            var obj = engine.CreateObject("Background");
            obj.Transform.Position = new Vector3(0, 0, BackgroundDepth);
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Picture = engine.Content.Load<Picture>(background);
            var scale = CameraView.StandardHeight / sprite.PictureSize.Y;
            obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        foreach (var piece in room.Scenery)
        {
            var obj = engine.CreateObject("Scenery");
            obj.Transform.Position = new Vector3(piece.Position, 0);
            obj.AddComponent(new DepthByHeight { Top = room.DepthTop, Bottom = room.DepthBottom });
            HangPicture(engine, obj, engine.Content.Load<Picture>(piece.Picture), piece.Height);
        }
    }

    /// <summary>A picture standing on its object's point, scaled to <paramref name="height"/> world units.</summary>
    private static SpriteRenderer HangPicture(GameEngine engine, SceneObject parent, Picture picture, float height)
    {
        var obj = engine.CreateObject("Picture", parent.Transform);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        var scale = height / sprite.PictureSize.Y;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        obj.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        return sprite;
    }
}
