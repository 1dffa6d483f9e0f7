using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The speaker on a row of the profile list, for a child who cannot read the names yet: hovered, tapped or reached by
/// the keyboard's ring, it says who the row is from what clips can say ("Player 2. Girl. 7 years old. Huế").
/// </summary>
public sealed class ProfileRowSpeaker : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    public AccountUI row = null!;
    public MButton button = null!;

    // The list's one voice for its rows, so a row said cuts the one before short.
    private SpokenInTurn? voice;
    private KeyboardFocus? keys;
    private bool ringed;

    protected override void OnStarted()
    {
        voice = Object.GetComponentInParent<SpokenInTurn>();
        keys = Engine.FindComponents<KeyboardFocus>().FirstOrDefault();
        button.onClick.AddListener(Speak);
    }

    public void OnPointerEnter(PointerEvent e) => Speak();

    /// <summary>
    /// The tap is the speaker's own (its button says the row): it goes no further up, to the row, whose tap chooses
    /// the profile; a child may listen to every row before choosing theirs.
    /// </summary>
    public void OnPointerClick(PointerEvent e)
    {
    }

    protected override void OnFrame()
    {
        var ringedNow = keys is { Exists: true } && keys.Focused == button;
        if (ringedNow && !ringed)
        {
            Speak();
        }
        ringed = ringedNow;
    }

    /// <summary>Says the row, unless it is being said now: a tap that follows the hover lets the line finish.</summary>
    public void Speak()
    {
        var clips = row.SpokenClips(row.Transform.GetSiblingIndex() + 1);
        if (voice is not null && !voice.Saying.SequenceEqual(clips))
        {
            voice.Say(clips);
        }
    }
}
