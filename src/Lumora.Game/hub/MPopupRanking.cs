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
/// waiting picture; then the rows, or — for an empty list, an error or a time-out alike — "no results yet",
/// spoken. The child's own row is framed. An answer that comes after the popup began to close builds nothing.
/// </summary>
public sealed class MPopupRanking : MPopup, ILeaderBoardPopup
{
    public const string NoResultsVoice = "Popup_NoResults";

    public Template rankUITemplate = null!;
    public Transform rankAnchor = null!;
    public List<RankUI> ranks = [];
    public SceneObject waiting = null!;
    public UiText noResults = null!;
    public string[] noResultsText = [];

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
            ShowNoResults();
        }
    }

    public override void SetLanguage(Language language)
    {
        base.SetLanguage(language);
        noResults.Text = language.Pick(noResultsText);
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
        if (Manager is { } manager)
        {
            manager.PlayVoice(Engine.Content.Load<AudioClip>($"Voices/{manager.Language.Name}/{NoResultsVoice}"), 0);
        }
    }
}
