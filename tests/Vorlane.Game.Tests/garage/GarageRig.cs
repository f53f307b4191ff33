using System.Numerics;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Tests.Garage;

/// <summary>
/// The garage on its own over the game's real services: the game data with a price list of the test's own,
/// a coin wallet with the given balance, a sound player, an event system and the garage of ten catalogue
/// cars (the first eight and the two exclusives) with the turntable or the carousel, started on a 1920 x 1080 window.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    public const string SceneName = "GarageRig";

    public static readonly IReadOnlyList<CatalogueCar> TenCars = [.. CarCatalogue.Cars.Take(8), .. CarCatalogue.Cars.Skip(46)];

    public GarageRig(int[] prices, int balance = 0, Action<IPreferences>? seed = null, GameSettings? settings = null, GarageView view = GarageView.Turntable)
    {
        Game = new TestGame(settings);
        Game.Preferences.SetInt(CoinWallet.CoinsKey, balance);
        seed?.Invoke(Game.Preferences);
        Game.Loop.Scenes.Register(SceneName, scene =>
        {
            var data = GameDataObject.Create(scene, Game.Settings);
            data.GetBehaviour<ServerController>()!.jsonData = Document(prices);
            data.AddBehaviour<DirectStart>();
            Events = UiFactory.EventSystem(scene);
            var wallet = scene.CreateObject("CoinWallet").AddBehaviour<CoinWallet>();
            Sound = scene.CreateObject("SoundPlayer").AddBehaviour<SoundPlayer>();
            Panel = GarageScreen.Build(new ContentLibrary(scene), wallet, Sound, TenCars, view);
        });
        Game.Host.Input.SetScreenSize(new Vector2(1920, 1080));
        Game.Loop.Scenes.Load(SceneName);
        Game.Host.Step();
    }

    public TestGame Game { get; }

    public GaragePanel Panel { get; private set; } = null!;

    public SoundPlayer Sound { get; private set; } = null!;

    public EventSystem Events { get; private set; } = null!;

    public CharacterManager Garage => Game.Garage;

    public CoinWallet Wallet => Garage.coinWallet!;

    public CharacterPref Item(int index) => Garage.Items[index];

    /// <summary>Which of the select, buy and locked buttons is shown, or a list of them when more than one is.</summary>
    public string ShownButton =>
        string.Join("+", new[] { Garage.selectButon!, Garage.unlockButton!, Garage.lockButton! }.Where(b => b.Object.ActiveSelf).Select(b => b.Object.Name));

    /// <summary>The badge an item shows: one of the CharacterPref states, or -1 when it shows both.</summary>
    public static int Badge(CharacterPref item) => (item.m_lockImg!.ActiveSelf, item.m_unLockImg!.ActiveSelf) switch
    {
        (false, false) => CharacterPref.StateUnlocked,
        (true, false) => CharacterPref.StateLocked,
        (false, true) => CharacterPref.StateAffordable,
        _ => -1,
    };

    /// <summary>The index of the one item whose highlight frame shows, or -1.</summary>
    public int Framed
    {
        get
        {
            var framed = Garage.Items.Where(i => i.m_borderImg!.ActiveSelf).ToList();
            return framed.Count == 1 ? framed[0].characterSequenceNumber : -1;
        }
    }

    public void Open()
    {
        Panel.ShowCharacterSelectionScene();
        Game.Host.Step();
    }

    public void Close()
    {
        Panel.CloseCharacterSelectionScene();
        Game.Host.Step();
    }

    /// <summary>Presses and releases the pointer over the middle of <paramref name="element"/>.</summary>
    public void Click(Behaviour element)
    {
        var space = RectLayout.SpaceOf(element.Object) ?? throw new InvalidOperationException($"{element.Object.Name} is under no canvas");
        Game.Host.Input.Click(Canvas.CanvasToScreen(space.Bounds.Center, Game.Loop.Input.ScreenSize));
        Game.Host.Step(2);
    }

    public void Dispose() => Game.Dispose();

    private static string Document(int[] prices)
    {
        string cars = string.Join(",", prices.Select(p => $$"""{ "amount": "{{p}}" }"""));
        return $$"""
            {
              "Speeds": [{ "distance": "1", "ServerSpeed": "35", "MaxSpeed": "70" }],
              "CarFrequency": [{ "distance": "1", "ServerCarFreq": "0.1", "ServerReverseCarFreq": "0.01" }],
              "Cars": [{{cars}}]
            }
            """;
    }
}
