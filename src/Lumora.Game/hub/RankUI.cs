using System.Globalization;
using Korvo.Models.Users;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Hub;

/// <summary>One row of the ranking: the place from 1, the player's name and time, a medal for the first places, a
/// background colour by place, and a frame when the row is the child's own.</summary>
public sealed class RankUI : Behaviour
{
    public UiText number = null!;
    public UiText name = null!;
    public UiText time = null!;
    public UiImage bg = null!;
    public UiImage[] icons = [];
    /// <summary>Places 1, 2, 3 and every later place.</summary>
    public Color[] colors = [];
    /// <summary>Shown on the active player's own row.</summary>
    public SceneObject? own;
    public LeaderBoardItem leaderBoardItem = new();

    public void Load(LeaderBoardItem item, int n)
    {
        leaderBoardItem = item;
        name.Text = item.user.fullname;
        time.Text = FormatTime(item.attr_value);
        number.Text = (n + 1).ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i].Object.SetActive(i == n);
            bg.Color = colors[Math.Clamp(n, 0, 3)];
        }
    }

    /// <summary>Seconds as hours:minutes:seconds, each at least two digits; a negative time (no real one) reads as none.</summary>
    public static string FormatTime(int seconds)
    {
        var v = Math.Max(seconds, 0);
        return string.Create(CultureInfo.InvariantCulture, $"{v / 3600:00}:{v % 3600 / 60:00}:{v % 3600 % 60:00}");
    }

    public void ShowAsOwn(bool isOwn) => own?.SetActive(isOwn);
}
