namespace Streetwise.Game;

/// <summary>Puts the controller's process-wide fields back to how a new process starts.</summary>
public static class GameManagerStatics
{
    public static void Reset()
    {
        GameManager.SelectedLanguage = 0;
        GameManager.buttonSound = GameManager.kilitSound = GameManager.menuSound = GameManager.meslekSound = GameManager.dilSound = null;
    }
}
