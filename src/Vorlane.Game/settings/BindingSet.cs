using System.Collections.Immutable;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Settings;

/// <summary>
/// The key and the pad button of every <see cref="GameAction"/> at one moment, fixed: what a run record keeps of
/// the bindings its run was played under, so the run plays again under the same ones on any machine.
/// </summary>
public sealed class BindingSet : IEquatable<BindingSet>
{
    private readonly ImmutableArray<Key> keys;
    private readonly ImmutableArray<PadButton> pads;

    /// <summary>One key and one button for each action, in the order of <see cref="GameAction"/>.</summary>
    /// <exception cref="ArgumentException">A count other than the actions', an unknown value or <see cref="Key.None"/>.</exception>
    public BindingSet(ReadOnlySpan<Key> keys, ReadOnlySpan<PadButton> pads)
    {
        if (keys.Length != InputBindings.Actions.Length || pads.Length != InputBindings.Actions.Length)
            throw new ArgumentException($"Bindings need one key and one button for each of the {InputBindings.Actions.Length} actions.");
        foreach (var key in keys)
        {
            if (!IsBindable(key))
                throw new ArgumentException($"{key} cannot be bound to an action.", nameof(keys));
        }
        foreach (var pad in pads)
        {
            if (!IsBindable(pad))
                throw new ArgumentException($"{pad} is not a pad button.", nameof(pads));
        }
        this.keys = [.. keys];
        this.pads = [.. pads];
    }

    /// <summary>The bindings of a fresh install.</summary>
    public static BindingSet Defaults { get; } = new(
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.P, Key.Enter, Key.Escape],
        [PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadDown, PadButton.Start, PadButton.South, PadButton.East]);

    /// <summary>True for a key an action can have: a known one, not <see cref="Key.None"/>.</summary>
    public static bool IsBindable(Key key) => key != Key.None && Enum.IsDefined(key);

    /// <summary>True for a known pad button.</summary>
    public static bool IsBindable(PadButton button) => Enum.IsDefined(button);

    /// <summary>The key of <paramref name="action"/>.</summary>
    public Key KeyOf(GameAction action) => keys[(int)action];

    /// <summary>The pad button of <paramref name="action"/>.</summary>
    public PadButton PadOf(GameAction action) => pads[(int)action];

    /// <summary>Copies the keys and buttons into arrays of one per action.</summary>
    public void CopyTo(Key[] keyTarget, PadButton[] padTarget)
    {
        keys.CopyTo(keyTarget);
        pads.CopyTo(padTarget);
    }

    public bool Equals(BindingSet? other) =>
        other is not null && keys.AsSpan().SequenceEqual(other.keys.AsSpan()) && pads.AsSpan().SequenceEqual(other.pads.AsSpan());

    public override bool Equals(object? obj) => Equals(obj as BindingSet);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in keys)
            hash.Add(key);
        foreach (var pad in pads)
            hash.Add(pad);
        return hash.ToHashCode();
    }

    public override string ToString() =>
        string.Join(", ", InputBindings.Actions.Select(a => $"{a} {KeyOf(a)}/{PadOf(a)}"));
}
