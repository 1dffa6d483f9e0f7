namespace Lumora.Accounts;

/// <summary>The ranking popup as the facade sees it; it may be closed (gone) before the leaderboard arrives.</summary>
public interface ILeaderBoardPopup
{
    bool Exists { get; }

    void CreateAccountList();

    /// <summary>The leaderboard could not be had (an error status or a time-out).</summary>
    void OnLeaderBoardFailed();
}
