namespace Lumora.Accounts;

/// <summary>The ranking popup as the facade sees it; it may be closed (gone) before the leaderboard arrives.</summary>
public interface ILeaderBoardPopup
{
    bool Exists { get; }

    void CreateAccountList();
}
