using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Settings;

/// <summary>
/// The key and the pad button of each <see cref="GameAction"/>, the player's own or the defaults, kept in the
/// preferences by name so a stored binding survives a reordering of the key lists. One per loop. Two actions
/// may share a key: the settings show it as a conflict and both act, since which one the player meant is theirs
/// to say.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Every action, in the order the settings list them.</summary>
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private readonly Key[] keys = new Key[Actions.Length];
    private readonly PadButton[] pads = new PadButton[Actions.Length];
    private IPreferences? store;
    private bool settled;
    private BindingSet? current;

    public InputBindings() => BindingSet.Defaults.CopyTo(keys, pads);

    /// <summary>Goes up at each change, so a prompt that shows a binding knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The loop's bindings, read from its preferences the first time.</summary>
    public static InputBindings Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var bindings = loop.Slot<InputBindings>();
        if (!bindings.settled)
            bindings.Load(loop.Services.Preferences);
        return bindings;
    }

    /// <summary>The key of <paramref name="action"/>.</summary>
    public Key KeyOf(GameAction action) => keys[(int)action];

    /// <summary>The pad button of <paramref name="action"/>.</summary>
    public PadButton PadOf(GameAction action) => pads[(int)action];

    /// <summary>The bindings as they are now, kept until the next change so a run's start costs nothing.</summary>
    public BindingSet Current() => current ??= new BindingSet(keys, pads);

    /// <summary>
    /// Acts on <paramref name="bindings"/> from now on without keeping them, nor any later change, in the
    /// preferences: a replayed run's bindings are its player's, not this machine's.
    /// </summary>
    public void UseUnkept(BindingSet bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        store = null;
        settled = true;
        bindings.CopyTo(keys, pads);
        current = bindings;
        Version++;
    }

    /// <summary>True on the frame the action's key or pad button went down.</summary>
    public bool WasPressed(InputSnapshot input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasPressed(keys[(int)action]) || input.AnyPadPressed(pads[(int)action]);
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and keeps it, unless the bindings are a replay's.</summary>
    public void Bind(GameAction action, Key key)
    {
        if (!BindingSet.IsBindable(key))
            throw new ArgumentOutOfRangeException(nameof(key), key, "An action needs a key.");
        keys[(int)action] = key;
        Changed();
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/> and keeps it, unless the bindings are a replay's.</summary>
    public void Bind(GameAction action, PadButton button)
    {
        if (!BindingSet.IsBindable(button))
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button.");
        pads[(int)action] = button;
        Changed();
    }

    /// <summary>Every action back to its default key and button, kept.</summary>
    public void ResetToDefaults()
    {
        BindingSet.Defaults.CopyTo(keys, pads);
        Changed();
    }

    /// <summary>True when another action has the same key as <paramref name="action"/>.</summary>
    public bool KeyConflicts(GameAction action) => Array.IndexOf(keys, keys[(int)action]) != (int)action || Array.LastIndexOf(keys, keys[(int)action]) != (int)action;

    /// <summary>True when another action has the same pad button as <paramref name="action"/>.</summary>
    public bool PadConflicts(GameAction action) => Array.IndexOf(pads, pads[(int)action]) != (int)action || Array.LastIndexOf(pads, pads[(int)action]) != (int)action;

    /// <summary>True when any two actions share a key or a button.</summary>
    public bool AnyConflict() => Actions.Any(a => KeyConflicts(a) || PadConflicts(a));

    /// <summary>Reads the stored bindings; a missing or unknown name keeps the default.</summary>
    public void Load(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        store = preferences;
        settled = true;
        foreach (var action in Actions)
        {
            if (Enum.TryParse<Key>(preferences.GetString(KeyName(action), ""), out var key) && BindingSet.IsBindable(key))
                keys[(int)action] = key;
            if (Enum.TryParse<PadButton>(preferences.GetString(PadName(action), ""), out var pad) && BindingSet.IsBindable(pad))
                pads[(int)action] = pad;
        }
        current = null;
        Version++;
    }

    private void Changed()
    {
        current = null;
        Version++;
        if (store is null)
            return;
        foreach (var action in Actions)
        {
            store.SetString(KeyName(action), keys[(int)action].ToString());
            store.SetString(PadName(action), pads[(int)action].ToString());
        }
        store.Save();
    }

    private static string KeyName(GameAction action) => "bindKey" + action;

    private static string PadName(GameAction action) => "bindPad" + action;
}
