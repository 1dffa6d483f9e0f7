/*
 * Builds the ranking popup with its heads, its empty list and three things that can stand in the
 * list's middle. MPopupRanking gets the row template, the list's transform and the waiting,
 * no-results and failed parts, and picks what to show. The last two start hidden, while the
 * waiting star is left on. Heads and rows take their columns from RankRowTemplate, so they line
 * up.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Templates;

/// <summary>
/// The ranking: column heads (place, name, time) over a scrolling list of rows; in the list's middle a pulsing
/// star while the leaderboard loads, the "no results yet" line when there is nothing to show, or, when the
/// leaderboard could not be had, a line saying so over a try-again button.
/// </summary>
public static class RankingPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1500, 920);
    private const float HeadTop = 95;
    private const float HeadHeight = 70;
    /// <summary>
    /// The heads end at 95 + 70 = 165, just above the list.
    /// </summary>
    private const float ListTop = 170;
    private static readonly Vector2 ListSize = new(1380, 700);
    private const float RowSpacing = 12;
    private static readonly Vector2 WaitingSize = new(260, 260);
    private const float WaitingPulse = 0.15f;
    private const float WaitingPulseTime = 1.2f;
    private static readonly Vector2 NoResultsSize = new(1100, 200);
    private const float NoResultsFontSize = 64;
    private static readonly Vector2 FailedSize = new(1100, 220);
    private const float FailedFontSize = 56;
    private const float TryAgainGap = 30;

    public static Template Create(UiKit kit) => new("RankingPopup", _ =>
    {
        var frame = kit.Popup<MPopupRanking>("RankingPopup", PanelSize, "rankingTitle");
        var popup = frame.Popup;
        popup.rankUITemplate = RankRowTemplate.Create(kit);
        BuildHeads(kit, frame.Panel);
        popup.rankAnchor = kit.ScrollList(frame.Panel, ListSize, ListTop, RowSpacing).Transform;

        // The list's middle measured from the panel's top: 170 + 700 / 2 = 520. The pieces placed
        // on it hang from their top edge, so each is raised by half its height; the no-results
        // line starts at 520 - 100 = 420.
        var middle = ListTop + ListSize.Y / 2;
        popup.waiting = BuildWaiting(kit, frame.Panel, middle);
        popup.noResultsText = kit.Caption("rankingEmpty");
        // Starts with the caption's first language; the popup holds the whole caption, so it can
        // put in the other one.
        popup.noResults = kit.Text("NoResults", frame.Panel, popup.noResultsText[0], NoResultsFontSize, UiKit.Top, NoResultsSize,
            new Vector2(0, middle - NoResultsSize.Y / 2));
        popup.noResults.Bold = true;
        popup.noResults.Object.SetActive(false);
        BuildFailed(kit, frame.Panel, popup, middle);

        var close = kit.CloseButton(frame);
        // BuildFailed must have run by now, since it is what sets popup.tryAgain.
        popup.buttons = [close, popup.tryAgain];
        return frame.Root;
    });

    private static void BuildHeads(UiKit kit, SceneObject panel)
    {
        var heads = kit.Box("Heads", panel, UiKit.Top, new Vector2(ListSize.X, HeadHeight), new Vector2(0, HeadTop));
        // The key serves as both the object's name and its caption, so a column added to the row
        // template gets its head here without further work.
        foreach (var (key, left, width) in RankRowTemplate.Columns)
        {
            var head = kit.CaptionText(key, heads, key, UiKit.BodyFontSize, UiKit.Left, new Vector2(width, HeadHeight), new Vector2(left, 0));
            head.Bold = true;
            head.Alignment = TextAlignment.Left;
        }
    }

    /// <summary>
    /// Puts the line at the top of a box and the button at its bottom, so that switching the one
    /// box shows or hides both.
    /// </summary>
    private static void BuildFailed(UiKit kit, SceneObject panel, MPopupRanking popup, float middle)
    {
        // Centres the line, gap and button as one block: half of 220 + 30 + the button's height
        // goes above the middle.
        var top = middle - (FailedSize.Y + TryAgainGap + UiKit.WideButtonSize.Y) / 2;
        popup.failed = kit.Box("Failed", panel, UiKit.Top, new Vector2(FailedSize.X, FailedSize.Y + TryAgainGap + UiKit.WideButtonSize.Y), new Vector2(0, top));
        popup.failedText = kit.Caption("rankingFailed");
        popup.failedLine = kit.Text("FailedLine", popup.failed, popup.failedText[0], FailedFontSize, UiKit.Top, FailedSize, Vector2.Zero);
        popup.failedLine.Bold = true;
        popup.tryAgain = kit.WideButton("TryAgain", popup.failed, "Ui/IconRestart", "buttonTryAgain", UiKit.Bottom);
        popup.tryAgain.onClick.AddListener(popup.TryAgain);
        popup.failed.SetActive(false);
    }

    /// <summary>A star that gently pulses: something is coming.</summary>
    private static SceneObject BuildWaiting(UiKit kit, SceneObject panel, float middle)
    {
        var star = kit.Image("Waiting", panel, "Popup/Star", UiKit.Top, WaitingSize, new Vector2(0, middle - WaitingSize.Y / 2));
        var anim = star.Object.AddComponent<Animator>();
        // Runs on the real clock, so the star keeps pulsing even while the game clock stands
        // still.
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimatorState("Waiting", Motion.ScalePulse, WaitingPulseTime) { Amount = WaitingPulse, Loop = true });
        return star.Object;
    }
}
