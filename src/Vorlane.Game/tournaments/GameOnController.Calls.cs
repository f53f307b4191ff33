using System.Globalization;
using Vorlane.Engine.Json;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;
using Vorlane.Game.Data;

using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Tournaments;

public sealed partial class GameOnController
{
    private const string Ended = "ended";
    private const string NoPrize = "1000";
    private const int EndedErrorCode = 204;

    /// <summary>The live tournaments; the first one's details follow with the same callback.</summary>
    public void LoadTournamentList(InternalPostCallback callback) => StartRoutine(WhenReady(GetTournamentList(Require(callback), chained: true)));

    /// <summary>
    /// The live tournaments again, for a screen that shows them after the player changed language: only
    /// <see cref="TournamentList"/> changes, and the callback gets (true, the body) once a list has come.
    /// </summary>
    public void ReloadTournamentList(InternalPostCallback callback) => StartRoutine(WhenReady(GetTournamentList(Require(callback), chained: false)));

    /// <summary>The prizes and match type of one tournament.</summary>
    public void GetTournamentDetail(string tournid, InternalPostCallback callback) => StartRoutine(WhenReady(GetTournamentDetails(tournid ?? "", Require(callback))));

    /// <summary>Enters a tournament: its match, or the live matches, or "ended".</summary>
    public void EnterTournament(string tournid, InternalPostCallback callback) => StartRoutine(WhenReady(PostEnter(tournid ?? "", Require(callback))));

    /// <summary>The live matches and the current one's prizes.</summary>
    public void GetMatches(InternalPostCallback callback) => StartRoutine(WhenReady(GetMatchesList(Require(callback))));

    /// <summary>Enters a match; "ended" on any status but 200.</summary>
    public void EnterMatch(string id, InternalPostCallback callback) => StartRoutine(WhenReady(PostEnterMatch(id ?? "", Require(callback))));

    /// <summary>
    /// Sends the run's <see cref="GlobalVars.GameOnScore"/> to <see cref="GlobalVars.CurrentMatchID"/> and enters the
    /// match again, so the next run counts there too. The arguments are not used: both come from the game state.
    /// </summary>
    public void SubmitScore(string id, ulong score)
    {
        var vars = Vars;
        if (vars.GameOnScore == 0 || vars.CurrentMatchID.Length == 0)
            return;
        StartRoutine(WhenReady(PutScore(vars)));
    }

    /// <summary>The current match's leaderboard.</summary>
    public void GetLeaderboards(InternalPostCallback callback) => StartRoutine(WhenReady(GetLeaderboardsList(Require(callback), self: false)));

    /// <summary>The player's own entry in the current match's leaderboard.</summary>
    public void GetLeaderboardsSelf(InternalPostCallback callback) => StartRoutine(WhenReady(GetLeaderboardsList(Require(callback), self: true)));

    /// <summary>Whether a prize waits in a match: (true, its awarded id) or (false, "1000").</summary>
    public void CheckPrizes(string matchID, InternalPostCallback callback) => StartRoutine(WhenReady(CheckPrizesCallback(matchID ?? "", Require(callback))));

    /// <summary>Claims an awarded prize: (true, the coins won); then fulfils it and preloads the unclaimed matches again.</summary>
    public void ClaimPrize(string prizeID, InternalPostCallback callback) => StartRoutine(WhenReady(PostClaimPrize(prizeID ?? "", Require(callback))));

    /// <summary>Lists the matches with unclaimed prizes and the details of their tournaments.</summary>
    public void PreloadUnclaimedMatches() => StartRoutine(WhenReady(PreloadUnclaimedMatchesDetails()));

    /// <summary>
    /// The verified run of <paramref name="matchId"/>'s leader, handed to <paramref name="done"/> once (null when the
    /// match has none yet, the service cannot be reached or the record cannot be read).
    /// </summary>
    public void GetLeaderReplay(string matchId, Action<RunRecord?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        StartRoutine(WhenReady(GetLeaderRecord(matchId ?? "", done)));
    }

    /// <summary>Keeps the details of one tournament of an unclaimed match.</summary>
    public void PreloadTournament(string matchID, string tournamentID) => StartRoutine(WhenReady(PreloadTournamentDetails(matchID ?? "", tournamentID ?? "")));

    /// <summary>
    /// Asks for a kept tournament's details again in the player's language; when they come, they replace the kept
    /// ones and go to <paramref name="callback"/>. Details that do not come leave the kept ones, good in their language.
    /// </summary>
    public void RelistTournament(TournmamentDetail detail, InternalPostCallback callback)
    {
        ArgumentNullException.ThrowIfNull(detail);
        StartRoutine(WhenReady(RelistTournamentDetails(detail, Require(callback))));
    }

    /// <summary>The score object: exactly one space, after the colon.</summary>
    public static string ScoreJson(ulong score) => "{\"score\": " + score.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>The prize id object: exactly one space either side of the colon.</summary>
    public static string PrizeIdJson(string prizeID) => "{\"awardedPrizeIds\" : [" + JsonString(prizeID ?? "") + "]}";

    private static InternalPostCallback Require(InternalPostCallback callback) =>
        callback ?? throw new ArgumentNullException(nameof(callback));

    private IEnumerator<Wait> GetTournamentList(InternalPostCallback callback, bool chained)
    {
        var asked = AskedLanguage;
        var request = Send("GET", "/tournaments", null, contentType: false, session: true);
        yield return Wait.For(request);
        Log("gettourney Status Code: " + request.Status);
        Log("gettourney Returned text" + request.Text);
        if (!chained)
        {
            // A list that did not come leaves the one shown, whose titles are still good in their language.
            if (request.Status != 200 || !TryReadObject(request, "gettourney", out _))
                yield break;
            TournamentList = request.Text;
            TournamentListLanguage = asked;
            callback(true, TournamentList);
            yield break;
        }
        TournamentList = request.Text;
        TournamentListLanguage = asked;
        if (TournamentList.Length == 0)
        {
            callback(false, TournamentList);
            yield break;
        }
        if (!TryReadObject(request, "gettourney", out var root))
            yield break;
        var first = root["tournaments"][0];
        if (first.Kind != JsonKind.Object)
        {
            Log("gettourney error: the list holds no tournament");
            yield break;
        }
        if (!TryReadEnd(first, "gettourney", out long end))
            yield break;
        var vars = Vars;
        vars.duration = end;
        vars.CurrentTournamentID = Text(first["tournamentId"]);
        GetTournamentDetail(vars.CurrentTournamentID, callback);
    }

    private IEnumerator<Wait> GetTournamentDetails(string tournid, InternalPostCallback callback)
    {
        var asked = AskedLanguage;
        var request = GetTournament(tournid);
        yield return Wait.For(request);
        var vars = Vars;
        vars.PrizeList = [];
        PrizeListLanguage = asked;
        if (!TryReadObject(request, "ParseTourneyDetails", out var root))
            yield break;
        foreach (var bundle in root["prizeBundles"].Items)
        {
            vars.PrizeList.Add(PrizeOf(bundle));
            vars.MatchType = Text(root["description"]);
        }
        callback(true, vars.CurrentMatchID);
    }

    private IEnumerator<Wait> PostEnter(string tournid, InternalPostCallback callback)
    {
        var request = Send("POST", "/tournaments/" + Segment(tournid) + "/enter", null, contentType: true, session: true);
        yield return Wait.For(request);
        Log("PostEnter Status Code: " + request.Status);
        Log("PostEnter Returned text" + request.Text);
        var root = JsonValue.Missing;
        int errorCode = 0;
        if (request.Text.Length > 0 && JsonReader.TryParse(request.Text, out var parsed, out _) && parsed.Kind == JsonKind.Object)
        {
            root = parsed;
            errorCode = root["errorCode"].AsInt(0);
        }
        if (request.Status == 200)
        {
            if (!TryReadObject(request, "ParseEnter", out root))
                yield break;
            var vars = Vars;
            vars.CurrentMatchID = Text(root["matchId"]);
            vars.CurrentTournamentID = Text(root["tournamentId"]);
            GetTournamentDetail(vars.CurrentTournamentID, callback);
        }
        else if (request.Status == 409 && errorCode == EndedErrorCode)
        {
            Log("PostEnter Ended");
            callback(true, Ended);
        }
        else
        {
            Log("PostEnter GetMatches");
            GetMatches(callback);
        }
    }

    private IEnumerator<Wait> GetMatchesList(InternalPostCallback callback)
    {
        var asked = AskedLanguage;
        var request = Send("GET", "/matches?filterBy=live", null, contentType: false, session: true);
        yield return Wait.For(request);
        Log("GetMatchesList Status Code: " + request.Status);
        Log("GetMatchesList Returned text: " + request.Text);
        if (!TryReadObject(request, "GetMatchesList", out var root))
            yield break;
        var vars = Vars;
        var matches = root["matches"];
        vars.CurrentTournamentID = Text(matches[0]["tournamentId"]);
        vars.CurrentMatchID = Text(matches[0]["matchId"]);
        vars.PrizeList = [];
        PrizeListLanguage = asked;
        foreach (var match in matches.Items)
        {
            if (!TryReadEnd(match, "ParseMatchDetails", out long end))
                yield break;
            vars.duration = end;
            if (Text(match["tournamentId"]) != vars.CurrentTournamentID)
                continue;
            foreach (var bundle in match["prizeBundles"].Items)
                vars.PrizeList.Add(PrizeOf(bundle));
            vars.CurrentMatchID = Text(match["matchId"]);
        }
        callback(true, vars.CurrentMatchID);
    }

    private IEnumerator<Wait> PostEnterMatch(string id, InternalPostCallback callback)
    {
        var request = Send("POST", "/matches/" + Segment(id) + "/enter", null, contentType: true, session: true);
        yield return Wait.For(request);
        Log("PostEnterMatch Status Code: " + request.Status);
        if (!TryReadObject(request, "ParseEnterMatch", out var root))
            yield break;
        // The refusal of an ended match names no match: the one refused stays current, so its prize can be checked.
        if (Text(root["matchId"]) is { Length: > 0 } entry)
            Vars.CurrentMatchID = entry;
        bool entered = request.Status == 200;
        // The entry's seed drives the next run, which begins on a fresh road so that the service can play it again.
        if (entered && root["seed"].Kind == JsonKind.Number)
            RunRecords.Of(Loop).NextSeed = root["seed"].AsInt();
        callback(entered, entered ? request.Text : Ended);
    }

    private IEnumerator<Wait> PutScore(GlobalVars vars)
    {
        var matchId = vars.CurrentMatchID;
        var score = vars.GameOnScore;
        Log($"SubmitScore {matchId} {score.ToString(CultureInfo.InvariantCulture)}");
        var playerSubmitScoreJson = ScoreJson(score);
        Log("playerSubmitScoreJson: " + playerSubmitScoreJson);
        var request = Send("PUT", "/matches/" + Segment(matchId) + "/score", playerSubmitScoreJson, contentType: true, session: true);
        // The next run's score goes to the match entered here; the two requests are in flight together.
        vars.GameOnScore = 0;
        EnterMatch(matchId, SubmitScoreEnterMatchCallback);
        yield return Wait.For(request);
        Log("PutScore Status Code: " + request.Status);
        Log("PutScore Returned text" + request.Text);
        if (!request.Succeeded)
            yield break;
        ScoresSubmitted++;
        if (ReplayOf(vars, score) is not { } record)
            yield break;
        // The pose track is for ghosts; the service rebuilds it, so it does not travel.
        var replay = Send("PUT", "/matches/" + Segment(matchId) + "/replay", null, contentType: true, session: true,
            raw: RunRecordFormat.Write(record with { Poses = [] }));
        yield return Wait.For(replay);
        Log("PutReplay Status Code: " + replay.Status);
        if (replay.Status == 200 && TryReadObject(replay, "ParseReplay", out var answer) && answer["verified"].AsBool())
            ReplaysVerified++;
    }

    private IEnumerator<Wait> GetLeaderRecord(string matchId, Action<RunRecord?> done)
    {
        var request = Send("GET", "/matches/" + Segment(matchId) + "/leader-replay", null, contentType: false, session: true);
        yield return Wait.For(request);
        Log("GetLeaderReplay Status Code: " + request.Status);
        RunRecord? record = null;
        if (request.Status == 200)
        {
            try
            {
                record = RunRecordFormat.Read(request.Bytes);
            }
            catch (RunRecordException e)
            {
                Log("GetLeaderReplay: the record is not used (" + e.Message + ")");
            }
        }
        done(record);
    }

    // The record of the run whose score was just sent, when it can be played again.
    private RunRecord? ReplayOf(GlobalVars vars, ulong score)
    {
        if (RunRecords.Of(Loop).Last is not { IsReplayable: true } record)
            return null;
        long recorded = vars.MatchType == "DISTANCE" ? record.FinalScore : record.CoinsCollected;
        return (ulong)recorded == score ? record : null;
    }

    private static void SubmitScoreEnterMatchCallback(bool success, string returnString)
    {
    }

    private IEnumerator<Wait> GetLeaderboardsList(InternalPostCallback callback, bool self)
    {
        var path = "/matches/" + Segment(Vars.CurrentMatchID) + "/leaderboard" + (self ? "?limit=1&currentPlayerNeighbors=1" : "");
        var request = Send("GET", path, null, contentType: false, session: true);
        yield return Wait.For(request);
        if (self)
            Log("GetLeaderboardsSelfList Returned text: " + request.Text);
        if (request.Status is not (200 or 204))
            yield break;
        if (self)
            LeaderboardsSelfList = request.Text;
        else
            LeaderboardsList = request.Text;
        callback(true, request.Text);
    }

    private IEnumerator<Wait> CheckPrizesCallback(string matchID, InternalPostCallback callback)
    {
        var request = Send("GET", "/matches/" + Segment(matchID), null, contentType: false, session: true);
        yield return Wait.For(request);
        Log("CheckPrizesCallback Status Code: " + request.Status);
        Log("CheckPrizesCallback Returned text: " + request.Text);
        if (request.Status == 204)
        {
            Log("CheckPrizesCallback awardedPrize null");
            callback(false, NoPrize);
            yield break;
        }
        if (!TryReadObject(request, "ParseCheckPrize", out var root))
            yield break;
        // An empty list, or an entry without an id, is no prize either: a claim of "" could only fail.
        var awarded = Text(root["awardedPrizes"][0]["awardedPrizeId"]);
        if (root["canEnter"].AsBool(false) || awarded.Length == 0)
        {
            Log("ParseCheckPrize awardedPrize null");
            callback(false, NoPrize);
            yield break;
        }
        Log("ParseCheckPrize awardedPrize: " + awarded);
        callback(true, awarded);
    }

    private IEnumerator<Wait> PostClaimPrize(string prizeID, InternalPostCallback callback)
    {
        var prizeJSON = PrizeIdJson(prizeID);
        Log("PostClaimPrize prizeJSON: " + prizeJSON);
        var request = Send("POST", "/prizes/claim", prizeJSON, contentType: true, session: true);
        yield return Wait.For(request);
        Log("PostClaimPrize Status Code: " + request.Status);
        Log("PostClaimPrize Returned text" + request.Text);
        if (!TryReadObject(request, "ParseEncryptedPrize", out var root))
            yield break;
        var encrypted = root["prizes"][0]["encryptedPrizeInfoV2"].AsString(null);
        if (encrypted is null)
        {
            Log("ParseEncryptedPrize error: the answer holds no encryptedPrizeInfoV2");
            yield break;
        }
        string prize;
        try
        {
            prize = Crypto.Decrypt(PrivateKey, encrypted);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Log($"ParseEncryptedPrize error: the prize cannot be read with this installation's key ({e.GetType().Name})");
            yield break;
        }
        PrizesClaimed++;
        callback(true, prize);
        StartRoutine(WhenReady(PostFulfillPrize(prizeJSON)));
    }

    private IEnumerator<Wait> PostFulfillPrize(string prizeJSON)
    {
        var request = Send("POST", "/prizes/fulfill", prizeJSON, contentType: true, session: true);
        yield return Wait.For(request);
        PreloadUnclaimedMatches();
    }

    private IEnumerator<Wait> PreloadUnclaimedMatchesDetails()
    {
        var vars = Vars;
        vars.TournamentDetails = [];
        var request = Send("GET", "/matches?filterBy=unclaimed-prizes", null, contentType: false, session: true);
        yield return Wait.For(request);
        Log("PreloadUnclaimedMatchesDetails json " + request.Text);
        if (request.Text.Length == 0 || !TryReadObject(request, "PreloadUnclaimedMatchesDetails", out var root))
            yield break;
        foreach (var match in root["matches"].Items)
        {
            if (!TryReadEnd(match, "PreloadUnclaimedMatchesDetails", out long end))
                yield break;
            var matchId = Text(match["matchId"]);
            var tournamentId = Text(match["tournamentId"]);
            if (GlobalVars.IsStillTimeLeft(end, Services.Clock))
            {
                vars.CurrentTournamentID = tournamentId;
                vars.duration = end;
            }
            else
            {
                vars.PrizeClaimID = matchId;
            }
            PreloadTournament(matchId, tournamentId);
        }
    }

    private IEnumerator<Wait> PreloadTournamentDetails(string matchID, string tournamentID)
    {
        var asked = AskedLanguage;
        var request = GetTournament(tournamentID);
        yield return Wait.For(request);
        Log("PreloadTournament json " + request.Text);
        Vars.TournamentDetails.Add(new TournmamentDetail(matchID, request.Text, asked));
    }

    private IEnumerator<Wait> RelistTournamentDetails(TournmamentDetail detail, InternalPostCallback callback)
    {
        var asked = AskedLanguage;
        var tournamentID = JsonReader.TryParse(detail.tournamentDetail, out var kept, out _) ? Text(kept["tournamentId"]) : "";
        if (tournamentID.Length == 0)
            yield break;
        var request = GetTournament(tournamentID);
        yield return Wait.For(request);
        Log("RelistTournament json " + request.Text);
        if (request.Status != 200 || !TryReadObject(request, "RelistTournament", out _))
            yield break;
        // A preload begun meanwhile may have emptied the kept details, to fill them again as its answers come: the
        // row on show takes the new text all the same.
        var details = Vars.TournamentDetails;
        int at = details.FindIndex(d => d.matchID == detail.matchID);
        if (at >= 0)
            details[at] = detail with { tournamentDetail = request.Text, language = asked };
        callback(true, request.Text);
    }

    // One tournament's details, in the language the player has now.
    private WebRequest GetTournament(string tournamentID) =>
        Send("GET", "/tournaments/" + Segment(tournamentID), null, contentType: false, session: true);

    private static Prizes PrizeOf(JsonValue bundle) => new(Text(bundle["prizeIds"][0]), Text(bundle["title"]));
}
