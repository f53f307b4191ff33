using System.Text.Json.Nodes;
using Vorlane.Services.Tests.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>
/// Two weeks of play from a few installations, sent through the collector a day at a time as the games would
/// send them: menus and screens, runs with their distances, and cars bought in the garage.
/// </summary>
internal static class DashboardSeed
{
    private static readonly (string Name, int Price)[] Cars = [("Vanta GT", 1500), ("Moss Runner", 600), ("Copper Comet", 2500), ("Kestrel S", 900), ("Dune Hopper", 300)];

    private static readonly string[] Installations = [.. Enumerable.Range(1, 9).Select(i => $"5e1b7c2a-0000-4000-8000-00000000000{i}")];

    private static readonly string[] Menus = ["Settings", "Help", "Character Select", "Tournament List", "Language"];

    public static async Task SeedAsync(TestService test, Collector collector, int days = 14)
    {
        var random = new Random(20260304);
        var end = TestService.Start;
        for (int d = days - 1; d >= 0; d--)
        {
            var at = end.AddDays(-d);
            test.Clock.Set(at);
            // Weekends bring more play.
            bool weekend = at.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            int runs = 6 + random.Next(8) + (weekend ? 8 : 0);
            var events = new List<JsonObject> { ScreenView("Home"), GameEvent("Launch App (1.4)") };
            for (int r = 0; r < runs; r++)
            {
                events.Add(ScreenView("Gameplay Unlocked"));
                // Most runs end early; a few go far.
                long distance = (long)(40 + 260 * Math.Pow(random.NextDouble(), 2.2)) + random.Next(20);
                events.Add(GameOver(distance, coins: distance / 6, seconds: distance / 2.0));
                events.Add(ScreenView("Results"));
                if (random.Next(3) == 0)
                {
                    string menu = Menus[random.Next(Menus.Length)];
                    events.Add(ScreenView(menu));
                    events.Add(GameEvent(menu));
                }
            }
            if (random.Next(2) == 0 || weekend)
            {
                var (name, price) = Cars[Math.Min(random.Next(Cars.Length), random.Next(Cars.Length))];
                events.Add(ScreenView("Character Select"));
                events.Add(GameEvent($"Car purchased {name} {price}"));
            }
            // Each day's play comes from a few of the installations.
            foreach (var chunk in events.Chunk(25))
                await collector.SendAsync(Hit(Installations[random.Next(Installations.Length)], at, chunk));
        }
    }
}
