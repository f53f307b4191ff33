using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

/// <summary>A match of the tournament on show with its detail text, and the language that text was asked in.</summary>
public sealed record TournmamentDetail(string matchID, string tournamentDetail, LanguageType language);

/// <summary>A prize of the current tournament.</summary>
public sealed record Prizes(string id, string name);
