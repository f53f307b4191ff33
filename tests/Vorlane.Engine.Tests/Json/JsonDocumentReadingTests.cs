/*
 * Reads two embedded documents through chained indexers and typed conversions, as a caller of the
 * reader would. Admin covers deep paths and a count larger than its array; GameData covers mixed
 * number spellings and absent keys. Both leave out a comma between object rows, so each test also
 * depends on the reader accepting that.
 */
using Vorlane.Engine.Json;

namespace Vorlane.Engine.Tests.Json;

// The shapes the configuration server actually sends: nested single-element arrays, numbers written as
// strings or as numbers, object rows without commas, counts that do not match the array they describe.
public class JsonDocumentReadingTests
{
    /// <summary>
    /// BannersToShow says 3 while Banners holds two rows, and the test that reads by count relies
    /// on the mismatch.
    /// </summary>
    private const string Admin = """
        {
          "AdminFileVersion": "1",
          "Features": [
            {
              "ServerMaintenance": "off",
              "ForcedUpdate": [ { "Flag": "on", "Data": "1110023" } ],
              "Ads": [
                {
                  "BannersToShow": "3",
                  "Banners": [
                    { "id": "1", "bannerurl": "https://store.example/a", "action": "banner" }
                    { "id": "2", "bannerurl": "https://store.example/b", "action": "charstore" }
                  ]
                }
              ]
            }
          ]
        }
        """;

    private const string GameData = """
        {
          "ServerSpeedDisplayPlus": "25",
          "ServerCarFreq": 0.135,
          "Speeds": [
            { "id": "0", "distance": "1", "ServerSpeed": "35", "MaxSpeed": "70" }
            { "id": "1", "distance": "100", "ServerSpeed": 35.5, "MaxSpeed": "9999" }
          ],
          "Codes": [ { "id": "0", "code": "GOLDEN" } ]
        }
        """;

    [Fact]
    public void PathsIntoNestedElementZeroReadTheirValues()
    {
        var features = JsonReader.Parse(Admin)["Features"][0];

        Assert.Equal(1, JsonReader.Parse(Admin)["AdminFileVersion"].AsInt());
        Assert.Equal("off", features["ServerMaintenance"].AsString(null));
        Assert.Equal(1110023, features["ForcedUpdate"][0]["Data"].AsInt());
        Assert.Equal(3, features["Ads"][0]["BannersToShow"].AsInt());
    }

    [Fact]
    public void ReadingByACountBeyondTheArrayGivesEntriesWithAbsentStrings()
    {
        var ads = JsonReader.Parse(Admin)["Features"][0]["Ads"][0];
        int count = ads["BannersToShow"].AsInt();

        // At i = 2 the index is past the end and gives a missing value, whose "action" is missing
        // too, so AsString(null) returns null instead of throwing.
        var actions = Enumerable.Range(0, count).Select(i => ads["Banners"][i]["action"].AsString(null)).ToList();

        Assert.Equal(["banner", "charstore", null], actions);
    }

    [Fact]
    public void RowsReadWhetherNumbersAreWrittenAsStringsOrNumbers()
    {
        var data = JsonReader.Parse(GameData);
        var speeds = data["Speeds"];

        Assert.Equal(2, speeds.Count);
        Assert.Equal([1, 100], speeds.Items.Select(row => row["distance"].AsInt()));
        Assert.Equal([35f, 35.5f], speeds.Items.Select(row => row["ServerSpeed"].AsFloat()));
        Assert.Equal(0.135f, data["ServerCarFreq"].AsFloat());
        Assert.Equal(25f, data["ServerSpeedDisplayPlus"].AsFloat());
        // The row has no "coins", so AsInt gives its default fallback of 0; likewise the absent
        // CarFrequency counts as empty, so a loop over it would do nothing.
        Assert.Equal(0, data["Codes"][0]["coins"].AsInt());
        Assert.Equal(0, data["CarFrequency"].Count);
    }
}
