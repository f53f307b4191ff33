using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

public sealed partial class GlobalVars
{
    /// <summary>The interface language changed; the language tables raise it.</summary>
    public event Action<LanguageType>? OnLanguageChanged;

    /// <summary>A purchase needs more coins than the player has.</summary>
    public event Action<int>? OnNotEnoughCoins;

    /// <summary>The car store scrolled to an item.</summary>
    public event Action<SceneObject, Vector3>? OnStoreScroll;

    /// <summary>The garage carousel scrolled to a car.</summary>
    public event Action<SceneObject, Vector3>? OnSkinsScroll;

    public void OnLanguageChangedTrigger(LanguageType language) => OnLanguageChanged?.Invoke(language);

    public void NotEnoughCoinsTrigger(int coins) => OnNotEnoughCoins?.Invoke(coins);

    public void OnStoreScrollTrigger(SceneObject item, Vector3 position) => OnStoreScroll?.Invoke(item, position);

    public void OnSkinsScrollTrigger(SceneObject item, Vector3 position) => OnSkinsScroll?.Invoke(item, position);
}
