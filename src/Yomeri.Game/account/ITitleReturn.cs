namespace Yomeri.Game.Account;

/// <summary>
/// The way back to the title that the menu's own "タイトルへ戻る" takes; a finished take-over
/// goes the same way, so the restored profile opens home from the title.
/// </summary>
public interface ITitleReturn
{
    void ReturnToTitle();
}
