namespace Vorlane.Game.Run;

/// <summary>The state of a run. <see cref="Paused"/> is the pause of a run in play; nothing in the game sets <see cref="PreGameOver"/>; listeners handle them like the others.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Paused = 2,
    PreGameOver = 3,
    GameOver = 4,
}
