namespace Vorlane.Game.Data;

/// <summary>A match of the tournament on show with its detail text.</summary>
public sealed record TournmamentDetail(string matchID, string tournamentDetail);

/// <summary>A prize of the current tournament.</summary>
public sealed record Prizes(string id, string name);
