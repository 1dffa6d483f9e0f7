using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lumora.Adventure;
using Lumora.Adventure.Walking;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Engine.World;

namespace Lumora.Quest;

/// <summary>
/// The speech bubbles over the stage's characters: a world's table (markers.json beside its world.json) names a
/// hotspot and the steps its errand spans, and each row whose hotspot stands in the room gets a
/// <see cref="CharacterQuest"/> marker over its head. A character with several errands has one row for each.
/// </summary>
public static partial class QuestMarkers
{
    public const string TableFile = "markers";
    public const string MarkerName = "QuestMarker";

    /// <summary>In sprite order: done, in progress, new.</summary>
    public static readonly IReadOnlyList<string> Pictures =
        ["Pictures/Adventure/QuestDone", "Pictures/Adventure/QuestBusy", "Pictures/Adventure/QuestNew"];

    /// <summary>The bubble's height in world units and its gap above the character's head.</summary>
    private const float MarkerHeight = 0.9f;
    private const float MarkerGap = 0.2f;
    private const float BobSeconds = 1.4f;
    private const float BobHeight = 0.08f;

    public sealed record Row(string Hotspot, int MinStep, int MaxStep);

    private sealed record Table(List<Row>? Markers);

    /// <summary>The rows of a world's table; none when the world has no table, and none (logged) when it is broken.</summary>
    public static IReadOnlyList<Row> Load(ContentStore content, string worldFolder)
    {
        var path = worldFolder + "/" + TableFile;
        if (!content.Exists<TextAsset>(path))
        {
            return [];
        }
        try
        {
            var table = JsonSerializer.Deserialize(content.Load<TextAsset>(path).Text, QuestMarkersJson.Default.Table);
            return table?.Markers?.Where(IsWhole).ToList() ?? [];
        }
        catch (JsonException fault)
        {
            Log.Error($"{path}: {fault.Message}");
            return [];
        }
    }

    /// <summary>Adds a marker for every row whose hotspot is in <paramref name="room"/>; the others are not made.</summary>
    public static void AddTo(Engine.GameEngine engine, AdventureRoom room, IEnumerable<Row> rows)
    {
        Picture?[] sprites = [.. Pictures.Select(engine.Content.Load<Picture>)];
        foreach (var row in rows)
        {
            if (room.Hotspots.TryGetValue(row.Hotspot, out var hotspot))
            {
                AddMarker(engine, hotspot.Object, hotspot.Definition.Area.Y, row, sprites);
            }
        }
    }

    private static void AddMarker(Engine.GameEngine engine, Engine.Objects.SceneObject character, float height, Row row, Picture?[] sprites)
    {
        var bubble = engine.CreateObject(MarkerName, character.Transform);
        // Nearer than anything in the room, so another character standing in front never hides it.
        bubble.Transform.LocalPosition = new Vector3(0, height + MarkerGap + MarkerHeight / 2, -DepthByHeight.BackDepth);
        var icon = engine.CreateObject("Icon", bubble.Transform).AddComponent<SpriteRenderer>();
        icon.Picture = sprites[CharacterQuest.NewSprite];
        var scale = MarkerHeight / icon.PictureSize.Y;
        icon.Transform.LocalScale = new Vector3(scale, scale, 1);
        // A gentle bob draws a child's eye to the bubble.
        icon.Object.AddComponent<Animator>().AddState(new AnimatorState("Bob", Motion.IdleBob, BobSeconds) { Amount = BobHeight, Loop = true });
        var marker = character.AddComponent<CharacterQuest>();
        marker.questIcon = icon;
        marker.questSprite = sprites;
        marker.minStep = row.MinStep;
        marker.maxStep = row.MaxStep;
        // Its first check comes with the room's first frame, so the bubble is there as the room opens.
        marker.timeCheck = float.MaxValue;
    }

    private static bool IsWhole(Row row)
    {
        if (!string.IsNullOrEmpty(row.Hotspot) && row.MinStep <= row.MaxStep)
        {
            return true;
        }
        Log.Error($"Quest marker row {row} needs a hotspot and a first step no later than its last");
        return false;
    }

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip)]
    [JsonSerializable(typeof(Table))]
    private sealed partial class QuestMarkersJson : JsonSerializerContext;
}
