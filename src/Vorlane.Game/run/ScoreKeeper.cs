using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// The score of the run and the best score ever reached, kept in the preference "HighScore". A new best is
/// written to memory as it happens and made durable when the keeper goes (the scene reloads or the game quits),
/// so a record run costs no storage write per point.
/// </summary>
public sealed class ScoreKeeper : Behaviour
{
    /// <summary>The preference that keeps the best score.</summary>
    public const string HighScoreKey = "HighScore";

    private bool unsaved;

    /// <summary>Raised with the new score whenever it changes.</summary>
    public event Action<int>? ScoreUpdated;

    /// <summary>Points added since the last reset.</summary>
    public int CurrentScore { get; private set; }

    /// <summary>The best score of any run.</summary>
    public int HighScore { get; private set; }

    /// <summary>True once the current run has beaten the best score it started with.</summary>
    public bool IsNewHighScore { get; private set; }

    /// <summary>Starts a new count at 0.</summary>
    public void ResetScore()
    {
        CurrentScore = 0;
        IsNewHighScore = false;
        ScoreUpdated?.Invoke(CurrentScore);
    }

    /// <summary>Adds <paramref name="points"/> to the score and raises the best score when it is beaten.</summary>
    public void AddPoints(int points)
    {
        CurrentScore += points;
        if (CurrentScore > HighScore)
        {
            HighScore = CurrentScore;
            IsNewHighScore = true;
            Services.Preferences.SetInt(HighScoreKey, HighScore);
            unsaved = true;
        }
        ScoreUpdated?.Invoke(CurrentScore);
    }

    protected override void OnCreated() => HighScore = Services.Preferences.GetInt(HighScoreKey, 0);

    protected override void OnDestroyed()
    {
        if (unsaved)
            Services.Preferences.Save();
    }
}
