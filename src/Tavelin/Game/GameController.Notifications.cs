namespace Tavelin.Game;

// Reminder notifications, asked for once the player has won a few levels.
public partial class GameController
{
    public const float NotificationDelay = 1.8f;

    /// <summary>Waits <paramref name="delay"/> seconds, then sets up the notification manager.</summary>
    public System.Collections.IEnumerator AskForNotificationWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        NotificationBoss.Init();
    }

    void AskForNotificationsAfterWin()
    {
        if (levelNumber > 2 && !NotificationBoss.IsAllowedToNotify()) StartCoroutine(AskForNotificationWithDelay(NotificationDelay));
    }
}
