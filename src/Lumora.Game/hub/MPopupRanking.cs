using System.Numerics;
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The fastest players, from the backend's leaderboard of completion times. While it loads the child sees a
/// waiting picture; then the rows, "no results yet" for an empty list, or — for an error, a garbled answer or a
/// time-out — that the ranking could not be loaded, with a button to try again; either line is spoken. The child's
/// own row is framed. An answer that comes after the popup began to close builds nothing.
/// </summary>
public sealed class MPopupRanking : MPopup, ILeaderBoardPopup
{
    public const string NoResultsVoice = "Popup_NoResults";
    public const string FailedVoice = "Popup_RankingFailed";

    public Template rankUITemplate = null!;
    public Transform rankAnchor = null!;
    public List<RankUI> ranks = [];
    public SceneObject waiting = null!;
    public UiText noResults = null!;
    public string[] noResultsText = [];
    public SceneObject failed = null!;
    public UiText failedLine = null!;
    public string[] failedText = [];
    public MButton tryAgain = null!;

    protected override void OnStarted()
    {
        Load();
        LoadLeaderBoard();
    }

    public void CreateAccountList()
    {
        if (IsClosing || ApiManager.Of(Engine) is not { } facade)
        {
            return;
        }
        waiting.SetActive(false);
        failed.SetActive(false);
        var leaders = facade.leaders;
        for (var i = 0; i < leaders.Count; i++)
        {
            CreateRank(leaders[i], i);
        }
        if (ranks.Count == 0)
        {
            ShowNoResults();
        }
    }

    public void CreateRank(LeaderBoardItem item, int i)
    {
        var obj = Engine.Instantiate(rankUITemplate, rankAnchor);
        obj.Transform.LocalScale = Vector3.One;
        var row = obj.GetComponent<RankUI>()!;
        row.Load(item, i);
        var ownId = ApiManager.Of(Engine)?.GetActiveUser()?.id;
        row.ShowAsOwn(!string.IsNullOrEmpty(ownId) && item.user.id == ownId);
        ranks.Add(row);
    }

    public void OnLeaderBoardFailed()
    {
        if (IsClosing)
        {
            return;
        }
        waiting.SetActive(false);
        if (ranks.Count == 0)
        {
            failed.SetActive(true);
            Say(FailedVoice);
        }
    }

    /// <summary>Asks the backend again, with the waiting picture up meanwhile.</summary>
    public void TryAgain()
    {
        failed.SetActive(false);
        waiting.SetActive(true);
        LoadLeaderBoard();
    }

    public override void SetLanguage(Language language)
    {
        base.SetLanguage(language);
        noResults.Text = language.Pick(noResultsText);
        failedLine.Text = language.Pick(failedText);
    }

    private void LoadLeaderBoard()
    {
        if (ApiManager.Of(Engine) is { } facade)
        {
            facade.GetLeaderBoard(this);
        }
        else
        {
            OnLeaderBoardFailed();
        }
    }

    private void ShowNoResults()
    {
        noResults.Object.SetActive(true);
        Say(NoResultsVoice);
    }

    private void Say(string voice)
    {
        if (Manager is { } manager)
        {
            manager.Audio.PlayVoice(Engine.Content.Load<AudioClip>($"Voices/{manager.Language.Name}/{voice}"), 0);
        }
    }
}
