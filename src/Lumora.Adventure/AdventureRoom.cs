using Lumora.Adventure.Content;
using Lumora.Adventure.Hotspots;
using Lumora.Adventure.Interface;
using Lumora.Adventure.Walking;
using Lumora.Engine.Objects;

namespace Lumora.Adventure;

/// <summary>
/// One room on screen: its walk area, the character, the hotspots and the interface, bound to the persistent
/// runtime. When the room opens the character arrives at the entrance the runtime was told, or the first one.
/// </summary>
public sealed class AdventureRoom : Behaviour
{
    private readonly Dictionary<string, Hotspot> hotspots = [];

    public AdventureRuntime Runtime { get; internal set; } = null!;

    public RoomDefinition Definition { get; internal set; } = null!;

    public RoomRoutes Routes { get; internal set; } = null!;

    public PlayerCharacter Player { get; internal set; } = null!;

    public AdventureDirector Director { get; internal set; } = null!;

    public HotspotLabel Label { get; internal set; } = null!;

    public SubtitlePanel Subtitle { get; internal set; } = null!;

    public ChoicePanel Choices { get; internal set; } = null!;

    public InventoryBar InventoryBar { get; internal set; } = null!;

    /// <summary>The room's music, looping on the music channel.</summary>
    public Engine.Audio.AudioSource Music { get; internal set; } = null!;

    public IReadOnlyDictionary<string, Hotspot> Hotspots => hotspots;

    /// <summary>The entrance the character arrived at when the room opened; null until then.</summary>
    public Entrance? Entrance { get; private set; }

    /// <summary>The room of the scene now open, or null.</summary>
    public static AdventureRoom? Current(Engine.GameEngine engine) => engine.FindComponent<AdventureRoom>();

    /// <summary>Shows or hides a hotspot by id; an id this room does not have is ignored (it may be another room's).</summary>
    public void SetShown(string hotspotId, bool shown)
    {
        if (hotspots.TryGetValue(hotspotId, out var hotspot))
        {
            hotspot.SetShown(shown);
        }
    }

    /// <summary>Plays an animation on a hotspot of this room or, as "player", on the character.</summary>
    public void Animate(string target, string state)
    {
        var animator = target == WorldLoader.PlayerTarget ? Player.Picture.GetComponent<Engine.Animation.Animator>() : hotspots.GetValueOrDefault(target)?.Animator;
        animator?.Play(state);
    }

    internal void Add(Hotspot hotspot) => hotspots[hotspot.Id] = hotspot;

    /// <summary>The sequence the room plays when the character arrives now, or null: the first arrival whose conditions hold.</summary>
    public Sequence? ArrivalSequence() =>
        Definition.Arrivals.FirstOrDefault(a => Condition.All(a.When, Runtime.Variables, Runtime.Inventory)) is { } arrival
            ? Runtime.World.Sequences[arrival.SequenceId]
            : null;

    // After the whole scene is built, so a game behaviour that starts its own script later can still replace it.
    protected override void OnStarted()
    {
        if (Runtime.IsOn && ArrivalSequence() is { } arrival)
        {
            Director.Play(arrival);
        }
    }

    protected override void OnCreated()
    {
        Runtime.Player = Player;
        var entrance = Runtime.ArrivalEntrance is { } name ? Definition.EntranceNamed(name) : null;
        Runtime.ArrivalEntrance = null;
        Enter(entrance ?? Definition.FirstEntrance);
        Runtime.Switched += OnSwitched;
        Runtime.Settings.LanguageChanged += OnLanguageChanged;
        if (Definition.Music is { } music)
        {
            Music.Clip = Engine.Content.Load<Engine.Assets.AudioClip>(music);
            Music.Loop = true;
            Music.Volume = Runtime.Settings.MusicVolume;
            Music.Play();
        }
    }

    // A volume the game changes mid-tune is heard at once.
    protected override void OnFrame() => Music.Volume = Runtime.Settings.MusicVolume;

    protected override void OnDestroyed()
    {
        Runtime.Switched -= OnSwitched;
        Runtime.Settings.LanguageChanged -= OnLanguageChanged;
        if (Runtime.Player == Player)
        {
            Runtime.Player = null;
        }
    }

    private void Enter(Entrance entrance)
    {
        Entrance = entrance;
        Player.PlaceAt(entrance.Position);
        Player.Face(entrance.Facing);
    }

    private void OnLanguageChanged()
    {
        Subtitle.ShowIn(Runtime.Settings.Language);
        Choices.ShowIn(Runtime.Settings.Language);
    }

    private void OnSwitched(bool on)
    {
        Choices.Answers = on;
        if (!on)
        {
            Director.StopAll();
            Label.Hide();
        }
    }
}
